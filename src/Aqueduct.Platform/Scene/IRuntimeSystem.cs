namespace Aqueduct.Platform;

/// <summary>A part of the platform that runs every frame beside the scene (the advert card).</summary>
internal interface IRuntimeSystem
{
    /// <summary>While true the game sees no input.</summary>
    bool CoversWindow { get; }

    void Tick(InputFrame input);

    void Draw(FrameDrawList frame);
}
