using Xunit.Abstractions;

namespace Plotvane.Cloud.Server.Tests.Support;

/// <summary>Tests on one service per class: the service's log lines of each test go to that test's output.</summary>
public abstract class ServiceTests<TService> : IClassFixture<TService> where TService : CloudService
{
    protected ServiceTests(TService service, ITestOutputHelper output)
    {
        Service = service;
        Output = output;
        service.Logs.Output = output;
    }

    protected TService Service { get; }

    protected ITestOutputHelper Output { get; }
}
