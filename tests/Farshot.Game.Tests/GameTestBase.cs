namespace Farshot.Game.Tests;

using Farshot.Tests.Shared;

/// <summary>The base of the game's tests: a reset process, a log capture and a temp folder (see <see cref="TempFolderTestBase"/>).</summary>
public abstract class GameTestBase : TempFolderTestBase
{
}
