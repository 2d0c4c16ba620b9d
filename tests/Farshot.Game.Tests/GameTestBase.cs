using Farshot.Tests.Shared;

namespace Farshot.Game.Tests;

/// <summary>The base of the game's tests: a reset process, a log capture and a temp folder (see <see cref="TempFolderTestBase"/>).</summary>
public abstract class GameTestBase : TempFolderTestBase
{
}
