/*
 * Provisions a game that demands client version 99, serves it from a GM server inside the test
 * process and runs the program against it with a window. The program gets the server's address,
 * game id and secret through a lookup function instead of real environment variables. The outcome
 * is read twice: from the navigation state while the application quits, and from the pixels of the
 * saved screenshot.
 */
namespace Farshot.Tests.Hosting;

using System.Security.Cryptography;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Platform;
using Farshot.Engine.Rendering;
using Farshot.GmServer.Hosting;
using Farshot.GmServer.Provisioning;
using Farshot.Hosting;
using Farshot.Sdk.Navigation;
using Farshot.Tests.Shared;

/// <summary>A windowed run against our GM server whose game asks for a newer client than this one (under Xvfb when
/// there is no display).</summary>
public sealed class UpdateRequiredRunTests : ProgramTestBase
{
    /// <summary>
    /// Given both to the provisioning and to the program; the two must agree for the program to
    /// reach this game's settings.
    /// </summary>
    private const int GameId = 77;

    [WindowFact]
    public void A_server_minimum_above_our_version_shows_the_update_required_popup()
    {
        using var display = VirtualDisplay.Start();
        var database = InFolder("server", "gm.db");
        Directory.CreateDirectory(InFolder("server"));
        // Sixteen random bytes make 32 hex digits, and the same text goes to the database and to
        // the program.
        var secret = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        GmProvisioning.Provision(database, new GameProvisioning
        {
            GameId = GameId,
            Secret = secret,
            GameSettingsJson = """{"minClientVersion":99,"trackProgress":true,"appStoreId":"6444777000"}""",
        });
        var server = GmServerHost.StartAsync(database).GetAwaiter().GetResult();
        string? popupAtQuit = null;
        // The popup is looked up while the run is quitting, before Run returns. With no popup or
        // no active view the value stays null and the comparison below fails.
        Application.Quitting += () => popupAtQuit = Nav.FindPopup()?.ActiveView?.ContentType;
        var shot = InFolder("update-required.png");
        var environment = new Dictionary<string, string?>
        {
            ["FARSHOT_GM_URL"] = server.TrackerUrl,
            ["FARSHOT_GM_GAME_ID"] = GameId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["FARSHOT_GM_SECRET"] = secret,
        };
        int code;
        try
        {
            // The lookup gives null for other names, so variables set on the machine do not reach
            // the run through it.
            code = ProgramHost.Run(["--fast", "--frames", "200", "--screenshot", shot, "--data-dir", InFolder("data")],
                n => environment.GetValueOrDefault(n), TextWriter.Null, TextWriter.Null);
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        Assert.Equal(ProgramHost.ExitOk, code);
        Assert.Equal(CommonContentTypes.UpdateRequiredPopup, popupAtQuit);
        var png = Texture.Load(shot);
        var frame = new FrameImage(png.Width, png.Height, png.Pixels.ToArray());
        // The light card in the middle of the window and its green button.
        Assert.True(Count(frame, c => c.R > 0.95f && c.G > 0.95f && c.B > 0.9f) > 60_000, "the popup's card shows");
        // Green must lead red by more than 0.25, which rules out greys and white. The limit of
        // 4,000 pixels is under one percent of a 540x960 window.
        Assert.True(Count(frame, c => c.G > 0.6f && c.R < 0.4f && c.B < 0.5f && c.G > c.R + 0.25f) > 4_000, "the green update button shows");
        // The copy has a different name from the shot, so it also works when both land in the
        // test's own folder.
        File.Copy(shot, Path.Combine(Environment.GetEnvironmentVariable("FARSHOT_SCREENSHOTS") is { Length: > 0 } folder ? folder : Folder, "update-required-run.png"), overwrite: true);
    }

    private static int Count(FrameImage frame, Func<Color, bool> test)
    {
        var count = 0;
        for (var y = 0; y < frame.Height; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                count += test(frame.GetPixel(x, y)) ? 1 : 0;
            }
        }
        return count;
    }
}
