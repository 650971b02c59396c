using Plotvane.Engine;

namespace Plotvane.Screens;

/// <summary>What a chart row asks of the main page.</summary>
public interface InterfaceMP
{
    /// <summary>Opens the editor of the chart's kind.</summary>
    void CallGraphEditing(string id, string type);

    /// <summary>Asks whether the chart should go and deletes it and its row when the user agrees.</summary>
    void DeleteChart(string id, GameObject listItem);
}
