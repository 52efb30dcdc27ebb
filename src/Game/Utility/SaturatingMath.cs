namespace Utility;

/// <summary>Integer arithmetic that stops at the ends of the int range instead of wrapping round.</summary>
public static class SaturatingMath
{
    public static int Add(int a, int b) => Saturate((long)a + b);

    public static int Multiply(int a, int b) => Saturate((long)a * b);

    public static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
