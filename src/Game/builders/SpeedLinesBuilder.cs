/// <summary>Builds the speed lines: thin white streaks rushing past the play camera, and their handler.</summary>
public static class SpeedLinesBuilder
{
    public static SpeedLineHandler Build(Transform camera, CourseTuning tuning)
    {
        var lines = new SceneObject("Speed Lines");
        lines.Transform.SetParent(camera, keepWorld: false);
        // Ahead of the camera, streaming back past it.
        lines.Transform.LocalPosition = new Vector3(0, 0, 18f);
        // The half turn about Y makes local forward point back at the camera. At 40 to 55 units a
        // second for 0.35 to 0.5 seconds a streak covers 14 to 27.5 units, so from 18 ahead some
        // fade before the camera and others pass it.
        lines.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var effect = lines.AddComponent<ParticleEffect>(e =>
        {
            // The effect stays still when enabled; the handler below receives it with the
            // threshold.
            e.PlayOnEnable = false;
            e.Looping = true;
            // At most about 45 * 0.5 = 22 streaks live at once, well under the cap of 120.
            e.EmissionRate = 45f;
            e.MaxParticles = 120;
            e.LifetimeMin = 0.35f;
            e.LifetimeMax = 0.5f;
            e.SpeedMin = 40f;
            e.SpeedMax = 55f;
            e.SizeMin = 0.05f;
            e.SizeMax = 0.09f;
            e.ShapeRadius = 7f;
            e.SpreadAngle = 4f;
            e.StartColor = new Color(1f, 1f, 1f, 0.8f);
            e.EndColor = new Color(1f, 1f, 1f, 0f);
        });
        return lines.AddComponent<SpeedLineHandler>(h =>
        {
            h._threshold = tuning.SpeedLineThreshold;
            h._speedLines = effect;
        });
    }
}
