/*
 * Checks InstallCounter.Increment directly on JSON text, without a server.
 */
using Plotvane.Cloud.Server.Documents;

namespace Plotvane.Cloud.Server.Tests;

public class InstallCounterTests
{
    /// <summary>
    /// Position decides, not name: with "b" before "a", it is "a" that goes from 5 to 6. A number
    /// held as a string stays a string, and an empty object gains a field with an empty name and
    /// the value 0.
    /// </summary>
    [Theory]
    [InlineData("{\"installs\":41}", "{\"installs\":42}")]
    [InlineData("{\"a\":5,\"b\":41}", "{\"a\":5,\"b\":42}")]
    [InlineData("{\"b\":41,\"a\":5}", "{\"b\":41,\"a\":6}")]
    [InlineData("{\"count\":\"41\"}", "{\"count\":\"42\"}")]
    [InlineData("{}", "{\"\":0}")]
    public void Only_the_last_field_grows_by_one(string before, string after) =>
        Assert.Equal(after, InstallCounter.Increment(before));

    [Theory]
    [InlineData("{\"installs\":\"many\"}")]
    [InlineData("{\"installs\":4.5}")]
    [InlineData("{\"installs\":null}")]
    [InlineData("[1]")]
    public void A_last_field_that_is_no_whole_number_is_refused(string body) =>
        Assert.Throws<FormatException>(() => InstallCounter.Increment(body));
}
