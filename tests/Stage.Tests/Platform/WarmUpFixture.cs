/*
 * Holds small pieces of code that each need a different kind of call or generic instantiation.
 * CodeWarmUpTests finds a nested class by name, compiles it together with its own nested types,
 * and calls Run through a Func<object>. Run must therefore stay public, static and without
 * parameters, and return object.
 */
namespace Stage.Tests.Platform;

/// <summary>
/// Code shapes the warm-up must compile ahead, one nested class each, each entered by a static <c>Run</c>
/// that is itself compiled ahead. Nothing else may call into them.
/// </summary>
internal static class WarmUpFixture
{
    private interface IShape
    {
        int Sides();
    }

    internal static class Plain
    {
        public static object Run() => Twice(21);

        private static int Twice(int value) => value * 2;
    }

    internal static class Overridden
    {
        /// <summary>
        /// The cast to Base makes this a virtual call that ends in Derived and returns 2.
        /// </summary>
        public static object Run() => ((Base)new Derived()).Value();

        private class Base
        {
            public virtual int Value() => 1;
        }

        private sealed class Derived : Base
        {
            public override int Value() => 2;
        }
    }

    internal static class ThroughInterface
    {
        public static object Run() => ((IShape)new Square()).Sides();

        private sealed class Square : IShape
        {
            public int Sides() => 4;
        }
    }

    internal static class GenericOverReferences
    {
        public static object Run() => First(new[] { "a", "b" });

        /// <summary>
        /// The runtime shares one compiled body among reference type arguments, so this case
        /// depends on that shared form being ready.
        /// </summary>
        private static T First<T>(T[] items) where T : class => items[0];
    }

    internal static class InGenericType
    {
        public static object Run() => new Holder<string>("held").Take();

        private sealed class Holder<T>(T value) where T : class
        {
            public T Take() => value;
        }
    }

    internal static class OverValueTypes
    {
        public static object Run()
        {
            // Each value type argument needs compiled code of its own, so both List<Spot> and
            // Echo<Spot> must be ready. Spot is private, so no other code can have caused them to
            // be compiled.
            var spots = new List<Spot>(4) { new(1) };
            return Echo(spots[0]).Value + spots.Count;
        }

        private static T Echo<T>(T value) where T : struct => value;

        private readonly record struct Spot(int Value);
    }

    internal static class ConstrainedGeneric
    {
        public static object Run() => Count(new Triangle());

        /// <summary>
        /// The call goes through the type parameter's interface constraint, so the target is found
        /// from the actual type, Triangle, and gives 3.
        /// </summary>
        private static int Count<T>(T shape) where T : class, IShape => shape.Sides();

        private sealed class Triangle : IShape
        {
            public int Sides() => 3;
        }
    }
}
