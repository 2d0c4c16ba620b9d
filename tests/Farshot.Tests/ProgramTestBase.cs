using Farshot.Tests.Shared;

namespace Farshot.Tests;

/// <summary>The base of the program's tests: a reset process, a log capture and a temp folder (see <see cref="TempFolderTestBase"/>).</summary>
public abstract class ProgramTestBase : TempFolderTestBase
{
}
