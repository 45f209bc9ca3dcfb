/// <summary>The names of the game's sounds: each is a WAV file of that name in the content folder's sounds folder.</summary>
public static class Sounds
{
    /// <summary>
    /// Joined to the content folder by GameSounds.LoadClips; without this folder one warning is
    /// logged and no clip loads.
    /// </summary>
    public const string Folder = "sounds";

    /// <summary>
    /// SoundCues raises its pitch by 0.08 per good gate in a row: 1, 1.08, up to 1.48 from the
    /// seventh on.
    /// </summary>
    public const string GateGood = "gate_good";
    public const string GateBad = "gate_bad";
    public const string CrowdGrow = "crowd_grow";
    /// <summary>
    /// Limited apart from the grow cue, because SoundCues.Due keeps its times by name.
    /// </summary>
    public const string CrowdShrink = "crowd_shrink";
    public const string BallSwallow = "ball_swallow";
    public const string RampWhoosh = "ramp_whoosh";
    public const string CourseEnd = "course_end";
    public const string VoxelCrackle = "voxel_crackle";
    public const string WinJingle = "win_jingle";
    public const string LoseSting = "lose_sting";
    public const string ButtonClick = "button_click";
    public const string SpinnerWhack = "spinner_whack";
    public const string HammerThud = "hammer_thud";
    public const string EnemyPop = "enemy_pop";
    public const string CoinTick = "coin_tick";
    public const string StarPop = "star_pop";
    public const string NewBest = "new_best";
    public const string SkinUnlock = "skin_unlock";
    public const string Music = "music_loop";

    /// <summary>
    /// LoadClips loads just these names; a cue left out stays silent without a warning, since Play
    /// skips unknown names.
    /// </summary>
    public static readonly string[] All =
    [
        GateGood, GateBad, CrowdGrow, CrowdShrink, BallSwallow, RampWhoosh, CourseEnd,
        VoxelCrackle, WinJingle, LoseSting, ButtonClick, SpinnerWhack, HammerThud, EnemyPop,
        CoinTick, StarPop, NewBest, SkinUnlock, Music,
    ];
}
