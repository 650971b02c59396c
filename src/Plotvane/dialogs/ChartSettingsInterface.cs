namespace Plotvane.Dialogs;

/// <summary>Tells the chart editor that the settings dialog changed the chart's view settings.</summary>
public interface ChartSettingsInterface
{
    void ChartSettingsSave();
}
