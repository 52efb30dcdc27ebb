namespace UpdateSys;

/// <summary>The game's own main loop (placeholder until the update passes land).</summary>
public static class UpdateSystem
{
}
