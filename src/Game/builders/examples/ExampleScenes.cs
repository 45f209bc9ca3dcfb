/*
 * Supplies a list of small demonstration scenes and loads the first into a runtime. Each list
 * entry pairs a title and a hint with a method that fills the scene, and a shared wrapper puts the
 * title canvas before that content and the next button after it. The fill methods create their
 * objects through ExampleParts and connect components by handing them the same references, such as
 * one event asset or one saved resource. Nothing is built while the list is made, only when a
 * scene's builder runs.
 */
using ZarnGames.InputSystem;

/// <summary>
/// The examples scene list: one small scene per framework example, stepped through with N or the
/// on-screen button. It is separate from the game's list, so the game's level cycling is untouched.
/// </summary>
public static class ExampleScenes
{
    /// <summary>The saved resource the level increaser example raises.</summary>
    public const string ExampleResourceName = "ExampleLevel";

    /// <summary>Sets the examples' scene list on a runtime with physics and loads the first example.</summary>
    public static void Install(Runtime runtime)
    {
        // The list has to be set first, because the load on the next line picks its scene by index
        // from it.
        runtime.Scenes.SetSceneList(SceneList());
        runtime.Scenes.LoadImmediately(0);
    }

    /// <summary>
    /// List order is the stepping order, and the entry at index 0 is the one Install loads. Each
    /// call makes a new list.
    /// </summary>
    public static IReadOnlyList<SceneDefinition> SceneList() =>
    [
        Scene("Hold to move", "Hold and drag sideways:\nthe cube follows between -3 and 3", Hold),
        Scene("Swipe lanes", "Swipe left or right: one lane (3 units)\nper swipe, two to each side", Swipe),
        Scene("Framework joystick", "Press and drag in the lower half:\nthe ball rolls that way", Joystick),
        Scene("Object pools", "Left click: a cube from its pool;\nright click: a sphere", Pools),
        Scene("Event assets", "Click the white cube:\nevery sphere takes its next colour", EventAssets),
        Scene("Tweened UI", "A pulsing button and a swaying hint,\nset up without code", TweenedUI),
        Scene("Debug log", "The log helpers' markup;\nthe prefixed log lines themselves stay quiet", DebugLog),
        Scene("Level increaser", "Each press adds 5 to a saved resource;\nit survives restarts", LevelIncrease),
    ];

    // The title bar first, the example, then the next button, so that it lies over all the example's elements.
    private static SceneDefinition Scene(string name, string hint, Action<Canvas> build) =>
        new(name, new DelegateSceneBuilder(_ =>
        {
            // The name serves as both the scene's name and its on-screen title. The canvas is made
            // first because the example and the button both attach to it.
            var canvas = ExampleParts.TitleCanvas(name, hint);
            build(canvas);
            ExampleParts.NextButton(canvas);
        }));

    /// <summary>
    /// The canvas goes unused here, but the parameter is needed to match the Action&lt;Canvas&gt;
    /// that Scene takes.
    /// </summary>
    private static void Hold(Canvas canvas)
    {
        new SceneObject("InputManager").AddComponent<InputManagerExample>();
        ExampleParts.Ground();
        ExampleParts.Block("Player", new Vector3(0, 0.5f, 0), Vector3.One, Color.Yellow).AddComponent<PlayerMovementHoldExample>();
        ExampleParts.MainCamera(new Vector3(0, 6, -9), new Vector3(0, 0.5f, 1));
    }

    private static void Swipe(Canvas canvas)
    {
        // The road is centred at z 490 and 1020 long, so it runs from -20 to 1000, with its top at
        // y 0. Its width of 15 holds five lanes of 3 units, centred on x -6, -3, 0, 3 and 6.
        new SceneObject("InputManager").AddComponent<InputManagerExample>();
        // Five lanes, long enough for minutes of running; the camera keeps level with the cube along them.
        ExampleParts.Block("Road", new Vector3(0, -0.5f, 490), new Vector3(15, 1, 1020), new Color(0.42f, 0.45f, 0.55f));
        // The four lines lie midway between lane centres, for example 1.5 between 0 and 3. Each is
        // 0.02 high and centred at 0.01, so it rests on the road's surface and shows above it.
        foreach (var x in new[] { -4.5f, -1.5f, 1.5f, 4.5f })
            ExampleParts.Block("LaneLine", new Vector3(x, 0.01f, 490), new Vector3(0.12f, 0.02f, 1020), Color.White);
        var player = ExampleParts.Block("Player", new Vector3(0, 0.5f, 0), Vector3.One, Color.Cyan);
        player.AddComponent<PlayerMovementSwipeExample>();
        var camera = ExampleParts.MainCamera(new Vector3(0, 7, -10), new Vector3(0, 0.5f, 2));
        // The camera follows the player's transform, so the player has to be built before it.
        camera.SceneObject.AddComponent<KeepLevelAlongZ>(k => k._target = player.Transform);
    }

    private static void Joystick(Canvas canvas)
    {
        var area = RectTransform.Create("Joystick", canvas.Transform);
        // Anchors from the bottom-left corner to the right edge at half height, with no extra size
        // or offset, stretch the area over exactly the lower half of the canvas at any window
        // size.
        area.SetAnchors(Vector2.Zero, new Vector2(1, 0.5f));
        area.SizeDelta = Vector2.Zero;
        area.AnchoredPosition = Vector2.Zero;
        // The ring must be created before the knob: the joystick takes the area's first child as
        // the ring and reads its height and scale for the knob's radius. The order also draws the
        // knob over the ring.
        var ring = ExampleParts.Element(area.Transform, "Ring", new Vector2(0, -150), new Vector2(260, 260), new Color(1, 1, 1, 0.35f));
        var knob = ExampleParts.Element(area.Transform, "Knob", new Vector2(0, -150), new Vector2(110, 110), new Color(1, 1, 1, 0.8f));
        area.SceneObject.AddComponent<JoystickMovement>(j =>
        {
            j.outerJoystick = ring.SceneObject;
            j.innerJoystick = knob.SceneObject;
            j.description = "The ring is the first child: its height and scale set the knob's radius.";
        });
        ExampleParts.Ground();
        ExampleParts.MainCamera(new Vector3(0, 12, -10), new Vector3(0, 0, 0));
        var ball = ExampleParts.Block("Player", new Vector3(0, 0.5f, 0), Vector3.One, Color.Magenta, Mesh.Sphere);
        // A radius of 0.5 matches the unit sphere mesh, so at y 0.5 the ball starts resting on the
        // ground, whose top is at y 0.
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        ball.AddComponent<RigidBody>(b => b.Constraints = BodyConstraints.FreezeRotation);
        ball.AddComponent<PlayerMovementJoystickExample>();
    }

    private static void Pools(Canvas canvas)
    {
        ExampleParts.Ground();
        ExampleParts.MainCamera(new Vector3(0, 9, -14), new Vector3(0, 2, 0));
        var spawner = new SceneObject("Spawner");
        // Six units above the ground's top, which leaves the bodies room to fall. Ground brings
        // the collider that they land on.
        spawner.Transform.Position = new Vector3(0, 6, 0);
        spawner.AddComponent<SpawnerExample>(s =>
        {
            s.cubePrefab = ExampleParts.PooledBody("Cube", Mesh.Cube, Color.Red, sphere: false);
            s.spherePrefab = ExampleParts.PooledBody("Sphere", Mesh.Sphere, Color.Blue, sphere: true);
            s.number = 10;
        });
    }

    private static void EventAssets(Canvas canvas)
    {
        ExampleParts.MainCamera(new Vector3(0, 3, -14), new Vector3(0, 2, 0));
        // One asset instance links the clicked cube to the spheres. Giving any of them its own
        // instance would cut it off from the click.
        var asset = new GameEventsSO();
        Color[] colours = [Color.Red, Color.Green, Color.Blue, Color.Yellow];
        var trigger = ExampleParts.Block("ClickMe", new Vector3(0, 1, 0), new Vector3(1.5f), Color.White);
        trigger.AddComponent<BoxCollider>();
        trigger.AddComponent<ClickMe>(c => c.OnZarnUp = asset);
        // The spheres stand at x -3, 0 and 3 and share one colour array, so changing an element
        // would affect all three.
        for (var i = 0; i < 3; i++)
            ExampleParts.Block($"Result{i}", new Vector3(-3 + 3 * i, 3.5f, 0), Vector3.One, Color.Gray, Mesh.Sphere)
                .AddComponent<EventResult>(r =>
                {
                    r.OnZarnUp = asset;
                    r.rnd = colours;
                });
    }

    private static void TweenedUI(Canvas canvas)
    {
        var pulse = ExampleParts.Element(canvas.Transform, "Pulse", new Vector2(0, 200), new Vector2(420, 160), new Color(1f, 0.55f, 0.1f));
        ExampleParts.Label(pulse.Transform, "Label", "TAP TO PLAY", Vector2.Zero, 48);
        pulse.SceneObject.AddComponent<GenericTweenUI>(t =>
        {
            // The position tween is on unless switched off, as the tutorial hand relies on, so
            // both elements here turn it off to stay where they were placed.
            t._posChange = false;
            t._scaleChange = true;
            // At its largest the 420 by 160 button measures 504 by 192.
            t._endScale = new Vector3(1.2f);
            t._canLoop = true;
            t._animationEase = Ease.InOutSine;
        });
        var sway = ExampleParts.Element(canvas.Transform, "Sway", new Vector2(0, -250), new Vector2(360, 120), new Color(0.3f, 0.6f, 1f));
        ExampleParts.Label(sway.Transform, "Label", "Swipe!", Vector2.Zero, 44);
        sway.SceneObject.AddComponent<GenericTweenUI>(t =>
        {
            t._posChange = false;
            t._rotChange = true;
            // The hint swings 20 degrees in all, 10 to either side of upright.
            t._startRot = new Vector3(0, 0, 10);
            t._endRot = new Vector3(0, 0, -10);
            t._canLoop = true;
            t._animationEase = Ease.InOutSine;
        });
    }

    private static void DebugLog(Canvas canvas)
    {
        new SceneObject("DebugExamples").AddComponent<DebugExamples>();
        // These strings put the helpers' markup on screen through labels, since the component's
        // own log lines are not shown there.
        string[] lines =
        [
            ZarnUtility.Color("♥ ♥ ", "green") + "Zarn forever!",
            ZarnUtility.Color("⁉ ", "red") + ZarnUtility.Italic("Zarn forever!"),
            ZarnUtility.Color("Forever", "blue") + ZarnUtility.Color("Zarn!", "orange"),
            ZarnUtility.Bold("Zarn!"),
            ZarnUtility.Italic("Zarn"),
            ZarnUtility.Color("Zarn", "yellow"),
        ];
        // Rows go down by 90 from y 300, so the six lines end at -150. More lines would continue
        // towards the bottom edge.
        for (var i = 0; i < lines.Length; i++)
            ExampleParts.Label(canvas.Transform, $"Line{i}", lines[i], new Vector2(0, 300 - 90 * i), 34);
    }

    private static void LevelIncrease(Canvas canvas)
    {
        // The increaser and the viewer must get this same resource, looked up by name, so that the
        // label shows the value the presses change. The label starts empty and leaves its text to
        // the viewer.
        var resource = Runtime.Current.Assets.Get<Resource>(ExampleResourceName);
        new SceneObject("LevelIncreaser").AddComponent<LevelIncreaser>(l => l.lp = resource);
        var label = ExampleParts.Label(canvas.Transform, "LevelText", "", Vector2.Zero, 72);
        label.SceneObject.AddComponent<LevelTextViewer>(v => v.levelProgression = resource);
    }
}
