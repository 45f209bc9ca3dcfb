// Temporary local pieces standing in for engine services that have not landed yet; removed as each lands.
namespace CrowdRun.Engine
{
    /// <summary>
    /// Moves its object along straight segments between control points. Distance is the one piece
    /// of progress it keeps; Percent and the position are both derived from it and the path length.
    /// </summary>
    public sealed class PathFollower : Component
    {
        public PathCurve? Path;
        public bool Follow;
        public float FollowSpeed;
        public Vector2 MotionOffset;
        public float Distance;
        public float Percent => Path is null ? 0 : Distance / Length(Path);
        /// <summary>
        /// Places the object at once, even when Follow is off.
        /// </summary>
        public void Restart(float percent) { Distance = Path is null ? 0 : percent * Length(Path); Place(); }
        protected override void OnFrameTick()
        {
            if (Path is null || !Follow) return;
            // Capped at the path length, so a follower waits at the end instead of running past
            // it.
            Distance = Math.Min(Length(Path), Distance + FollowSpeed * Time.DeltaTime);
            Place();
        }
        /// <summary>
        /// Walks the segments, subtracting each length until the rest fits. With points at z 0, 50
        /// and 80 and a Distance of 60, the first segment leaves 10 and the object lands at z 60.
        /// The last segment takes whatever remains, so rounding cannot leave the object unplaced.
        /// For a path heading along +Z, a positive MotionOffset.X shifts towards +X.
        /// </summary>
        private void Place()
        {
            if (Path is null) return;
            var pts = Path.ControlPoints;
            var d = Distance;
            for (var i = 0; i < pts.Count - 1; i++)
            {
                var seg = Vector3.Distance(pts[i], pts[i + 1]);
                if (d <= seg || i == pts.Count - 2)
                {
                    var f = Vector3.Normalize(pts[i + 1] - pts[i]);
                    var r = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
                    Transform.Position = pts[i] + f * Math.Min(d, seg) + r * MotionOffset.X + Vector3.UnitY * MotionOffset.Y;
                    return;
                }
                d -= seg;
            }
        }
        private static float Length(PathCurve p) { var l = 0f; for (var i = 0; i < p.ControlPoints.Count - 1; i++) l += Vector3.Distance(p.ControlPoints[i], p.ControlPoints[i + 1]); return l; }
    }

    public sealed class OnScreenJoystick : Component { public Vector2 Direction; }
    public sealed class CameraNoise : Component { public float AmplitudeGain; public float FrequencyGain; }
    public sealed class VirtualCamera : Component { }
    public sealed class Camera : Component
    {
        /// <summary>
        /// The camera created last wins.
        /// </summary>
        public static Camera? Main;
        protected override void OnCreated() => Main = this;
    }
    public sealed class ParticleEffect : Component
    {
        public bool IsPlaying; public int Plays;
        /// <summary>
        /// Counts starts, not calls: Play, Play, Stop, Play gives 2.
        /// </summary>
        public void Play() { if (!IsPlaying) Plays++; IsPlaying = true; }
        public void Stop(bool stopEmitting = true) => IsPlaying = false;
    }
}

