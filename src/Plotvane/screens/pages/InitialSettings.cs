using System.Globalization;
using Plotvane.Cloud;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;

namespace Plotvane.Screens;

/// <summary>
/// Registers the installation on its first run: an installation code and the installation time go into the
/// preferences and a device record to the cloud. The flag "initial_setup" is set only once the cloud has
/// stored the record, so every start registers again until one succeeds. It runs once per start of the
/// application, with the first main page.
/// </summary>
public sealed class InitialSettings : Behaviour
{
    public const string InitialSetupKey = "initial_setup";
    public const string InstallationTimeKey = "installation_time";

    /// <summary>The registration runs only in a release layout.</summary>
    public bool isRelease = true;

    public Languages languages = null!;

    /// <summary>Where the registration goes: the installation counter and the device record.</summary>
    public CloudMethods? cloudMethods;

    /// <summary>The local time; tests put a fixed clock here.</summary>
    public Func<DateTime> clock = () => DateTime.Now;

    static bool ranThisProcess;

    public override void Awake()
    {
        languages = new Languages();
        cloudMethods ??= new CloudMethods(languages);
        if (ranThisProcess) return;
        ranThisProcess = true;
        if (!ZopPrefs.GetBool(InitialSetupKey, false) && isRelease) StartCoroutine(RegisterOnceShown());
    }

    // The page needs nothing of the registration (it writes the preferences and queues two cloud writes), so
    // the first frame goes on screen before it: it waits for the end of the first frame drawn, then for the next.
    System.Collections.IEnumerator RegisterOnceShown()
    {
        yield return new WaitForEndOfFrame();
        yield return null;
        SettupSettings();
    }

    /// <summary>Lets the next main page register again (for tests that start the application anew).</summary>
    internal static void ForgetRun() => ranThisProcess = false;

    public void SettupSettings()
    {
        var now = clock();
        string code = InstallationCode(now, CreateRandom.getInt(0, 999_999_999));
        cloudMethods?.UpdateInstalls();
        var device = DeviceRecord(code, now);
        ZopPrefs.SetString(prefs.user_code, code);
        ZopPrefs.SetString(InstallationTimeKey, device.installation_time);
        cloudMethods?.SaveDevice(device);
    }

    /// <summary>The day of the month (no leading zero) followed by <paramref name="random"/>, nothing between them.</summary>
    public static string InstallationCode(DateTime now, int random) =>
        now.Day.ToString(CultureInfo.InvariantCulture) + random.ToString(CultureInfo.InvariantCulture);

    public Device DeviceRecord(string code, DateTime now)
    {
        string time = now.ToString(CultureInfo.CurrentCulture);
        return new Device
        {
            code = code,
            language = Application.systemLanguage,
            app_version = languages.get("app_version") ?? "",
            sdk_version = GetAndroidSDK(),
            installation_time = time,
            last_usage = time,
            device_name = SystemInfo.deviceName,
            device_model = SystemInfo.deviceModel,
            device_type = SystemInfo.deviceType.ToString(),
        };
    }

    /// <summary>The Android API level; a desktop has none, so it is always "pc".</summary>
    public static string GetAndroidSDK()
    {
        try
        {
            return SystemInfo.androidApiLevel;
        }
        catch (Exception)
        {
            return "pc";
        }
    }

    /// <summary>Whether the system is an emulator's ("generic" in the build fingerprint); a desktop has no such fingerprint.</summary>
    public static bool IsEmulator() => false;
}
