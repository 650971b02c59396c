namespace Plotvane.Documents;

public static class SortList
{
    /// <summary>A new list of the charts by ascending <c>no</c>; charts with equal <c>no</c> keep their order.</summary>
    public static List<Chart> ForNo(IEnumerable<Chart> charts_)
    {
        ArgumentNullException.ThrowIfNull(charts_);
        return charts_.OrderBy(c => c.no).ToList();
    }
}
