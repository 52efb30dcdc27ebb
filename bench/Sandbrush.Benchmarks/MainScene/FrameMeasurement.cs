namespace Sandbrush.Benchmarks.MainScene;

/// <summary>What one frame of <see cref="MainSceneRun"/> cost and did, as <see cref="MainSceneRun.MeasureFrame"/> reads it.</summary>
/// <param name="Started">The monotonic clock at the frame's start, in the units of <see cref="System.Diagnostics.Stopwatch"/>.</param>
/// <param name="Ms">The frame's wall time.</param>
/// <param name="Bytes">Bytes allocated on the calling thread during the frame.</param>
/// <param name="Gen0Collections">Generation-0 collections during the frame.</param>
/// <param name="MethodsCompiled">Methods the just-in-time compiler compiled on the calling thread during the frame.</param>
/// <param name="ChunkRebuilds">Chunks re-triangulated during the frame.</param>
/// <param name="PhysicsSteps">Physics steps the frame ran.</param>
internal readonly record struct FrameMeasurement(
    long Started, double Ms, long Bytes, int Gen0Collections, long MethodsCompiled, long ChunkRebuilds, int PhysicsSteps);
