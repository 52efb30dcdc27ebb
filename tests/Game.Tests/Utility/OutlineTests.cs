/*
 * Checks the wire shapes that StageExt and GizmosExt draw by reading back the segments recorded in
 * DebugLines. That recorder is static, and the test class is created anew for each test, so the
 * constructor starts each one empty and enabled and Dispose turns recording off again.
 */
using Stage.Maths;
using Utility;

namespace Game.Tests.Utility;

public sealed class OutlineTests : IDisposable
{
    public OutlineTests()
    {
        DebugLines.Clear();
        DebugLines.Enabled = true;
    }

    public void Dispose()
    {
        DebugLines.Enabled = false;
        DebugLines.Clear();
    }

    [Fact]
    public void WireCubeOutlinesItsFrontFace()
    {
        StageExt.DrawWireCube(new Vec3(1f, 2f, 3f), ColorF.White, new Vec3(2f, 4f, 6f));

        Assert.Equal(4, DebugLines.Lines.Count);
        // Centre z 3 plus half of depth 6 gives the face at z = 6; likewise x spans 1 ± 1 and y
        // spans 2 ± 2.
        Assert.All(DebugLines.Lines, l => Assert.True(l.From.Z == 6f && l.To.Z == 6f));
        Vec3[] corners = DebugLines.Lines.Select(l => l.From).ToArray();
        Assert.Equal([new Vec3(0f, 0f, 6f), new Vec3(2f, 0f, 6f), new Vec3(2f, 4f, 6f), new Vec3(0f, 4f, 6f)], corners);
        // Pairs each segment with its successor and the last with the first, which proves the
        // outline closes.
        Assert.All(DebugLines.Lines.Zip(DebugLines.Lines.Skip(1).Append(DebugLines.Lines[0])), pair => Assert.Equal(pair.First.To, pair.Second.From));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 2)] // an arc has at least two steps
    public void WireSphereIsTwelveJoinedArcsOnTheSphere(int subDivNum, int steps)
    {
        var center = new Vec3(1f, 1f, 1f);
        GizmosExt.DrawWireSphere(center, 2f, subDivNum);

        // 3 subdivisions give 36 segments; 1 is raised to 2 and gives 24.
        Assert.Equal(12 * steps, DebugLines.Lines.Count);
        Assert.All(DebugLines.Lines, l => Assert.Equal(2f, Vec3.Distance(l.To, center), 4));
        for (int i = 1; i < DebugLines.Lines.Count; i++)
        {
            if (i % (4 * steps) != 0) // each circle of four arcs is one closed chain
                Assert.True(DebugLines.Lines[i - 1].To == DebugLines.Lines[i].From);
        }
    }

    [Fact]
    public void ArcReturnsItsLastPointAndNothingIsKeptWhileDisabled()
    {
        Vec3 end = GizmosExt.DrawSubWireSpherePart(Vec3.Zero, 1f, Vec3.Right, Vec3.Up, 0f, 4);
        Assert.True(end == Vec3.Up);

        DebugLines.Enabled = false;
        // The arc above left segments behind, so they must go before the empty check can speak for
        // the sphere.
        DebugLines.Clear();
        GizmosExt.DrawWireSphere(Vec3.Zero, 1f, 4);
        Assert.Empty(DebugLines.Lines);
    }
}
