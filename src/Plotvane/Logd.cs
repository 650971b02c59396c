using Plotvane.Engine;

namespace Plotvane;

/// <summary>
/// Debug logging into the engine's log. A line "under a tag" is the tag, " => " and the message;
/// numbers are written as the current culture writes them.
/// </summary>
public static class Logd
{
    const string Zop = "zop";
    const string ZopPair = "zop = > ";
    const string Arrow = " => ";

    public static void set(string _tag, string message) => EngineLog.Write(_tag + Arrow + message);

    public static void set(string message) => EngineLog.Write(message);

    public static void zop(string message) => set(Zop, message);

    public static void zop(int value) => set(Zop, value.ToString());

    public static void zop(float value) => set(Zop, value.ToString());

    public static void zop(double value) => set(Zop, value.ToString());

    public static void zop<T>(string label, T value) => set(ZopPair, label + " : " + value);

    public static void zop(string label1, float value1, string label2, float value2) =>
        set(ZopPair, label1 + " : " + value1 + "  " + label2 + " : " + value2);

    public static void zop(string label1, double value1, string label2, double value2) =>
        set(ZopPair, label1 + " : " + value1 + "  " + label2 + " : " + value2);

    public static void zop(string label1, int value1, string label2, int value2) =>
        set(ZopPair, label1 + " : " + value1 + "  " + label2 + " : " + value2);
}
