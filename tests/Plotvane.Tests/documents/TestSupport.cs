using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Tests.Documents;

/// <summary>Tests that use the data directory, the settings store or the log file share static state.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DataDirectoryCollection
{
    public const string Name = "Data directory";
}

/// <summary>Builds small charts for the tests.</summary>
public static class Charts
{
    public static Variable Var(string id, string name, double value, int no = 1, bool shown = true) => new(no, id, name, value, shown);

    public static Item ItemWith(string id, params double[] values)
    {
        var item = new Item(1, id, "Item " + id, "column", "112233", "");
        item.SetVariables(values.Select((v, k) => Var("v" + k, "V" + k, v, k + 1)));
        return item;
    }
}
