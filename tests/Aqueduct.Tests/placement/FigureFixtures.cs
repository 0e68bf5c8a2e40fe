/*
 * Builds the world that the piece tests run in: a started headless runtime, a piece template put
 * together in code, a pool that makes pieces from it and a parent object to hold them. Make goes
 * through the pool, so a test gets a piece that has been set up with its kind, turn and scale. The
 * colours and sprites differ from one another, which lets a test tell from a view which value was
 * written to it.
 */
using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;

namespace Aqueduct.Tests.Placement
{
    /// <summary>A running headless world with a piece template built the way the designer lays it out.</summary>
    internal sealed class PieceWorld
    {
        public static readonly Rgba Active = new Rgba(0.1f, 0.2f, 0.9f);
        public static readonly Rgba Inactive = new Rgba(0.4f, 0.4f, 0.4f);
        /// <summary>
        /// Green and blue lie outside 0 to 1, and red and alpha do not fall on whole 8-bit steps,
        /// so both clamping and truncation show in the result.
        /// </summary>
        public static readonly Rgba ActiveConn = new Rgba(0.3f, 1.2f, -0.1f, 0.5f);
        /// <summary>
        /// 0.6 times 255 is 153, a whole number, so this colour comes through the 8-bit conversion
        /// unchanged and can be compared directly.
        /// </summary>
        public static readonly Rgba InactiveConn = new Rgba(0.6f, 0.6f, 0.6f);
        /// <summary>
        /// Set on the views while the template is built. Finding it later means that nothing has
        /// tinted that view.
        /// </summary>
        public static readonly Rgba TemplateTint = new Rgba(1f, 0.5f, 0f);

        public readonly SceneRuntime Runtime;
        public readonly Sprite?[] Sprites;
        public readonly ObjectTemplate Effect;
        public readonly ObjectTemplate Piece;
        public readonly FigurePool Pool;
        public readonly SceneObject Parent;

        public PieceWorld(bool withEffect = true)
        {
            // The scene's own build action is empty, so the objects come from this class and from
            // the tests.
            Runtime = new SceneRuntime(new HeadlessBackend(), new[] { new SceneDefinition("T", () => { }) });
            Runtime.Start(0);
            // The index is the number of the kind, so the array has to reach the highest kind that
            // a test makes.
            Sprites = new Sprite?[11];
            for (int k = 0; k < Sprites.Length; k++)
                Sprites[k] = new Sprite("kind" + k, 1, 1, new byte[] { (byte)k, 0, 0, 255 });
            Effect = new ObjectTemplate("effect", () =>
            {
                var o = new SceneObject("effect");
                o.AddComponent<SpriteView>();
                return o;
            });
            // Without the effect a piece gets null as its delete effect, while the Effect field is
            // still filled.
            ObjectTemplate? effect = withEffect ? Effect : null;
            Piece = new ObjectTemplate("piece", () => BuildPiece(effect));
            Pool = new SceneObject("pool").AddComponent<FigurePool>(p => p.figurePref = Piece);
            Parent = new SceneObject("field");
        }

        private SceneObject BuildPiece(ObjectTemplate? effect)
        {
            var root = new SceneObject("piece");
            root.AddComponent<SpriteView>(v => v.Tint = TemplateTint);
            var connectors = new SceneObject[4];
            for (int d = 0; d < 4; d++)
            {
                // The order of the children counts: child 0 is the open end and child 1 the
                // overflow, and both the tests and ConnectorView find them by index.
                var c = new SceneObject("connector" + d, root);
                var open = new SceneObject("open", c);
                open.AddComponent<SpriteView>(v => v.Tint = TemplateTint);
                var overflow = new SceneObject("overflow", c);
                overflow.AddComponent<SpriteView>(v => v.Tint = TemplateTint);
                overflow.SetActive(false);
                // The position in the array is the number of the DirCCW direction, which is how
                // tests pick a connector.
                connectors[d] = c;
            }
            // Connector 3 carries its sprite view itself, which is the one to tint.
            connectors[3].AddComponent<SpriteView>(v => v.Tint = TemplateTint);
            root.AddComponent<Figure>(f =>
            {
                f.sprites = Sprites;
                f.connectors = connectors;
                f.deleteEffectPref = effect;
                f.active = Active;
                f.inactive = Inactive;
                f.activeConn = ActiveConn;
                f.inactiveConn = InactiveConn;
            });
            return root;
        }

        /// <summary>
        /// The rotation is passed twice, once as the turn of the object and once as the whole
        /// degrees that the Figure keeps.
        /// </summary>
        public Figure Make(FigureType type, int rotation = 0, float cellSize = 1f) =>
            Pool.Get(type, Vector3.Zero, Parent, rotation, rotation, cellSize).GetComponent<Figure>()!;

        /// <summary>The sprite view that a connector's tint goes to.</summary>
        public static SpriteView ConnectorView(SceneObject connector) =>
            connector.GetComponent<SpriteView>() ?? connector.GetChild(0).GetComponent<SpriteView>()!;

        public void Step(int frames = 1, float dt = 1f / 60f)
        {
            for (int i = 0; i < frames; i++)
                Runtime.Step(dt);
        }

        /// <summary>
        /// Copies the keys in the order in which the dictionary yields them, so that tests can
        /// check that order.
        /// </summary>
        public static List<DirCCW> Keys(Figure f) => new List<DirCCW>(f.ConnectinsDict.Keys);
    }
}
