using Farshot.Tests.Shared;

namespace Farshot.Engine.Tests;

/// <summary>Every engine test starts from a freshly reset process state (see <see cref="ResetTestBase"/>).</summary>
public abstract class EngineTestBase : ResetTestBase
{
}
