using System;
using System.Numerics;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Content;

/// <summary>
/// Random taps and keys all over the window, through every scene, for a long run: whatever a player
/// does, no component fails (the runtime logs every caught fault as "error in ...").
/// </summary>
public class RandomPlayTests
{
    private static readonly Key[] Keys = { Key.Escape, Key.R, Key.Space, Key.Left, Key.Right, Key.Tab, Key.Enter };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_input_never_makes_a_component_fail(int seed)
    {
        var random = new Random(seed);
        var scenesSeen = new System.Collections.Generic.HashSet<string>();
        GameWorld game = new(GameSetup.Default(), GameScenes.MenuIndex);
        try
        {
            for (int frame = 0; frame < 6000; frame++)
            {
                if (game.Runtime.QuitRequested)
                {
                    // The quit button ends a run; the player starts the game again.
                    AssertNoFault(game);
                    game.Dispose();
                    game = new GameWorld(GameSetup.Default(), GameScenes.MenuIndex);
                }
                Act(game, random);
                game.Step();
                scenesSeen.Add(Scenes.ActiveSceneName);
            }
            AssertNoFault(game);
        }
        finally
        {
            game.Dispose();
        }
        Assert.Contains(GM.GAME_SCENE, scenesSeen);
    }

    private static void Act(GameWorld game, Random random)
    {
        int roll = random.Next(100);
        if (roll < 8)
        {
            game.Backend.Click(new Vector2(random.Next(1280), random.Next(720)));
        }
        else if (roll < 10)
        {
            game.Backend.RightClick(new Vector2(random.Next(1280), random.Next(720)));
        }
        else if (roll < 11)
        {
            game.Backend.PressKey(Keys[random.Next(Keys.Length)]);
        }
        else if (roll == 11)
        {
            game.Backend.SetFocus(random.Next(2) == 0);
        }
    }

    private static void AssertNoFault(GameWorld game) =>
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("error in", StringComparison.Ordinal));
}
