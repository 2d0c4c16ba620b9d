namespace Farshot.Engine.Tests;

using Farshot.Tests.Shared;

/// <summary>Every engine test starts from a freshly reset process state (see <see cref="ResetTestBase"/>).</summary>
public abstract class EngineTestBase : ResetTestBase
{
}
