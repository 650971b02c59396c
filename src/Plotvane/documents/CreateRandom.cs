using System.Globalization;

namespace Plotvane.Documents;

/// <summary>Uniform random numbers and the random decimal ids of charts, items and variables.</summary>
public static class CreateRandom
{
    // Resolution of the closed-range reals: 2^24 steps, the precision of a float.
    const long Steps = 1 << 24;

    // Set only by tests; kept per flow so that tests running side by side do not draw from each other's source.
    static readonly AsyncLocal<Random?> generator = new();

    static Random Generator => generator.Value ?? Random.Shared;

    /// <summary>0 to <paramref name="range"/> − 1.</summary>
    public static int getInt(int range) => Generator.Next(range);

    /// <summary><paramref name="minRange"/> to <paramref name="maxRange"/> − 1.</summary>
    public static int getInt(int minRange, int maxRange) => Generator.Next(minRange, maxRange);

    /// <summary>0 to <paramref name="range"/>, both ends included.</summary>
    public static float getFloat(float range) => getFloat(0f, range);

    /// <summary><paramref name="minRange"/> to <paramref name="maxRange"/>, both ends included.</summary>
    public static float getFloat(float minRange, float maxRange)
    {
        double t = Generator.NextInt64(0, Steps + 1) / (double)Steps;
        return (float)(minRange + (maxRange - (double)minRange) * t);
    }

    /// <summary>0 to 100.</summary>
    public static int getPercent() => Generator.Next(0, 101);

    /// <summary>True with a chance of about <paramref name="value"/> percent.</summary>
    public static bool getPercent(int value) => value >= getPercent();

    /// <summary>A random id: the decimal text of <c>getInt(range)</c>.</summary>
    public static string sId(int range) => getInt(range).ToString(CultureInfo.InvariantCulture);

    /// <summary>Draws from <paramref name="source"/> until the handle is disposed; for tests that need known numbers.</summary>
    internal static IDisposable UseGenerator(Random source)
    {
        var previous = generator.Value;
        generator.Value = source;
        return new Restore(() => generator.Value = previous);
    }

    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
