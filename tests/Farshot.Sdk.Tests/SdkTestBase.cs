namespace Farshot.Sdk.Tests;

using Farshot.Tests.Shared;

/// <summary>Every SDK test starts from a freshly reset process and captures what is logged (see <see cref="ResetTestBase"/>).</summary>
public abstract class SdkTestBase : ResetTestBase
{
}
