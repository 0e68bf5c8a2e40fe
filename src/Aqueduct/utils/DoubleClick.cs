using System.Numerics;
using Aqueduct.Platform;

namespace Assets.Scripts.Utils
{
    /// <summary>
    /// Polled double-press detector: call once per frame; true on the frame whose press follows a
    /// first press at exactly the same pointer position within DOBLE_CLICK_DELAY real seconds.
    /// </summary>
    public static class DoubleClick
    {
        public const float DOBLE_CLICK_DELAY = 0.5f;

        // Per thread, as the world whose input it reads.
        [System.ThreadStatic]
        private static float firstClickTime;
        [System.ThreadStatic]
        private static Vector2? mousePosition;

        static DoubleClick()
        {
            SceneRuntime.RegisterStaticReset(Forget);
        }

        public static bool IsOccured()
        {
            float t = GameTime.UnscaledTime;
            if (IsPending() && t - firstClickTime >= DOBLE_CLICK_DELAY)
                Forget();

            if (!Input.PrimaryPressed)
                return false;

            if (!IsPending())
            {
                firstClickTime = t;
                mousePosition = Input.PointerPosition;
                return false;
            }

            Vector2 moved = Input.PointerPosition - mousePosition.GetValueOrDefault();
            float elapsed = t - firstClickTime;
            Forget();
            return elapsed < DOBLE_CLICK_DELAY && moved.LengthSquared() == 0f;
        }

        private static bool IsPending() => firstClickTime > float.Epsilon;

        private static void Forget()
        {
            firstClickTime = 0f;
            mousePosition = null;
        }
    }
}
