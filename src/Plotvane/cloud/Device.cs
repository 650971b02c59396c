namespace Plotvane.Cloud;

/// <summary>One installation, written once on the first run.</summary>
public class Device
{
    public string code = "";
    public string language = "";
    public string app_version = "";
    public string sdk_version = "";
    public string last_usage = "";
    public string installation_time = "";
    public string device_name = "";
    public string device_model = "";
    public string device_type = "";
}
