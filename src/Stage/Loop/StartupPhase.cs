namespace Stage.Loop;

public enum StartupPhase
{
    /// <summary>Once, before the first scene is loaded.</summary>
    BeforeFirstScene,

    /// <summary>Once, after the first scene's objects are created and before their first frame.</summary>
    AfterFirstScene,
}
