/// <summary>
/// Builds the leader: a path follower on the first path, the movement with the course's tuning,
/// the crowd's group on the same object and the floating count label that faces the camera.
/// </summary>
public static class LeaderBuilder
{
    private static readonly Color CountColor = Color.White;

    public static PlayerMovementController Build(PathCurve firstPath, CourseTuning tuning, ObjectTemplate ballTemplate, Transform? parent = null)
    {
        var leader = new SceneObject("Leader");
        if (parent is not null) leader.Transform.SetParent(parent, keepWorld: false);
        leader.Transform.Position = firstPath.GetPointPosition(0);

        var counter = new SceneObject("Counter");
        counter.Transform.SetParent(leader.Transform, keepWorld: false);
        var label = new SceneObject("Count");
        label.Transform.SetParent(counter.Transform, keepWorld: false);
        // The counter eases to the middle of the crowd; its label floats above the balls.
        label.Transform.LocalPosition = new Vector3(0, 2.4f, 0);
        var count = label.AddComponent<TextLabel>(l =>
        {
            l.Text = "0";
            l.FontSize = 1.6f;
            l.Bold = true;
            l.WorldSize = new Vector2(3f, 1.8f);
            l.Color = CountColor;
        });
        counter.AddComponent<LookatCamera>();

        PlayerMovementController movement;
        using (leader.Runtime.Lifecycle.Construct())
        {
            // First, so that its creation step puts the player's upgrades into the crowd and movement before they start.
            leader.AddComponent<PlayUpgrades>();
            leader.AddComponent<PathFollower>(f =>
            {
                f.Path = firstPath;
                f.Follow = true;
            });
            movement = leader.AddComponent<PlayerMovementController>(m =>
            {
                m._moveSpeed = tuning.StartSpeed;
                m._moveSpeedReduction = tuning.SpeedReduction;
                m._maximumMoveSpeed = tuning.MaximumSpeed;
                m._horizontalLimit = tuning.HorizontalLimit;
                m._roadHalfWidth = tuning.RoadWidth / 2;
                m._swerveSpeed = 2 * tuning.HorizontalLimit / tuning.DragToCross;
                m._movementType = MovementType.Spline;
                m._speed = tuning.FreeSpeed;
                m._forwardSpeed = tuning.FreeForwardSpeed;
            });
            var crowd = leader.AddComponent<GroupCreator>(g =>
            {
                g._ballCountText = count;
                g._counterParent = counter.Transform;
                g._ballRb = ballTemplate;
                g._ballCount = tuning.BallCount;
                g._ceiling = LevelReader.MaxCrowd;
                g._followForce = tuning.FollowForce;
            });
            label.AddComponent<CountLabelPlacement>(p =>
            {
                p._crowd = crowd;
                p._label = count;
            });
            label.AddComponent<CountBump>(b => b._label = count);
            label.AddComponent<CrowdSkin>(s => s._countLabel = count);
            leader.AddComponent<RoadKeeper>(k =>
            {
                k._group = crowd;
                k._follower = leader.GetComponent<PathFollower>();
                k._roadHalfWidth = tuning.RoadWidth / 2;
                k._ballRadius = BallTemplate.Tuning.Radius;
            });
        }
        return movement;
    }
}
