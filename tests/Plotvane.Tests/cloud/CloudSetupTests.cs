using Plotvane.Cloud;
using Plotvane.Cloud.Server.Contracts;
using Plotvane.Documents;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Cloud;

/// <summary>The built-in service runs only when something needs it: a request, or links in a recent mail.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class CloudSetupTests
{
    // The port setting is the first thing the built-in service's start writes.
    static bool Started() => ZopPrefs.GetInteger("cloud_port", 0) > 0;

    [Fact]
    public async Task The_built_in_service_starts_with_the_first_request_an_account_window_or_a_recent_mails_links()
    {
        string? url = Environment.GetEnvironmentVariable(CloudSetup.UrlVariable);
        Environment.SetEnvironmentVariable(CloudSetup.UrlVariable, null);
        try
        {
            using (var data = new TempDataDirectory())
            {
                await using var setup = CloudSetup.Start();
                await Task.Delay(1000);
                Assert.False(Started(), "the service started with nothing asking for it");
                // The installation counter may be read by anyone: the read waits for the service to start.
                Assert.Null(await Record.ExceptionAsync(() => setup.Service.GetAsync(DocumentLayout.InstallsCounter)));
                Assert.True(Started());
            }

            // An account window opening gets it ready while the user types.
            using (var data = new TempDataDirectory())
            {
                await using var setup = CloudSetup.Start();
                CloudMethods.PrepareService();
                var until = DateTime.UtcNow.AddSeconds(20);
                while (!Started() && DateTime.UtcNow < until) await Task.Delay(50);
                Assert.True(Started(), "preparing did not start the service");
            }

            using (var data = new TempDataDirectory())
            {
                Directory.CreateDirectory(data.Combine(CloudSetup.OutboxFolderName));
                File.WriteAllText(data.Combine(CloudSetup.OutboxFolderName, "20261224-101010-000-a.eml"), "Subject: Confirm your email");
                await using var setup = CloudSetup.Start();
                var until = DateTime.UtcNow.AddSeconds(20);
                while (!Started() && DateTime.UtcNow < until) await Task.Delay(50);
                Assert.True(Started(), "a recent mail's links found no service");
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable(CloudSetup.UrlVariable, url);
        }
    }

    [Theory]
    [InlineData(null, false)]          // no outbox at all
    [InlineData("old.eml", false)]     // written three days ago: its codes have run out
    [InlineData("new.txt", false)]     // not a mail
    [InlineData("new.eml", true)]
    public void Only_a_mail_of_the_last_two_days_keeps_the_service_up(string? file, bool expected)
    {
        string folder = Path.Combine(Path.GetTempPath(), "plotvane-outbox-" + Guid.NewGuid().ToString("N"));
        var now = new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
        try
        {
            if (file != null)
            {
                Directory.CreateDirectory(folder);
                string path = Path.Combine(folder, file);
                File.WriteAllText(path, "Subject: x");
                File.SetLastWriteTimeUtc(path, file.StartsWith("old") ? now.AddDays(-3) : now.AddHours(-5));
            }
            Assert.Equal(expected, CloudSetup.MailLinksMayBeFollowed(folder, now));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
