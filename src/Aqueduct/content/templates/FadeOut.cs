using System.Numerics;
using Aqueduct.Platform;

/// <summary>The removal effect's and the splash's animation: it swells to the cell's size and fades within its lifetime.</summary>
public class FadeOut : Component
{
    public float lifetime = 1f;

    private SpriteView? view;
    private float size = 1f;
    private float age;

    protected override void OnCreate()
    {
        view = GetComponent<SpriteView>();
        size = Scenes.FindObjectOfType<Field>()?.CellSize ?? 1f;
        Apply();
    }

    protected override void OnUpdate()
    {
        age += GameTime.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        // With reduced motion it is gone at once.
        float t = Motion.Reduced ? 1f : System.Math.Clamp(age / lifetime, 0f, 1f);
        float scale = size * (0.6f + 0.6f * t);
        Owner.LocalScale = new Vector3(scale, scale, scale);
        if (view != null)
        {
            view.Tint = view.Tint.WithAlpha(1f - t);
        }
    }
}
