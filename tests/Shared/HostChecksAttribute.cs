using System.Reflection;
using Wildtown.Engine.Hosting;
using Xunit.Sdk;

namespace Wildtown.Tests.Shared;

/// <summary>
/// After every test, fails that test (not a later one) when it left a host running or its run
/// logged an error it did not declare after the host's last check.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class HostChecksAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest)
    {
        if (HeadlessHost.EndTest() is { } failure)
        {
            throw new XunitException(failure);
        }
    }
}
