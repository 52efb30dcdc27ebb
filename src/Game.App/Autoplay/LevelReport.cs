using System.Globalization;

namespace GameApp.Autoplay;

/// <summary>What the bot tells about one level it played: one line, the same in a terminal and in the README's table.</summary>
public sealed record LevelReport(int Level, int Colours, int Cannons, bool Won, float Seconds, int SandCollected, int SandUsed)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"bot: level {Level}: {Colours} colours, {Cannons} cannons, {(Won ? "won" : "failed")} in {Seconds:0.0} game seconds, sand collected {SandCollected}, sand used {SandUsed}");
}
