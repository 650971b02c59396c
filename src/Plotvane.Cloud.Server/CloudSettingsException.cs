namespace Plotvane.Cloud.Server;

/// <summary>The settings do not let the service start; the message names the setting to change.</summary>
public sealed class CloudSettingsException(string message) : Exception(message);
