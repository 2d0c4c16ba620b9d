namespace Farshot.Tests;

using Farshot.Tests.Shared;

/// <summary>The base of the program's tests: a reset process, a log capture and a temp folder (see <see cref="TempFolderTestBase"/>).</summary>
public abstract class ProgramTestBase : TempFolderTestBase
{
}
