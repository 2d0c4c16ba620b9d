namespace Farshot.Sdk.Gm;

/// <summary>The game's GM controller: one in the game scene. It adds nothing to <see cref="TalGmControllerBase"/>.</summary>
public sealed class TalGmController : TalGmControllerBase
{
    /// <inheritdoc />
    protected override void OnAwake() => base.OnAwake();

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused) => base.OnApplicationPause(paused);

    /// <inheritdoc />
    protected override void OnApplicationFocus(bool hasFocus) => base.OnApplicationFocus(hasFocus);

    /// <inheritdoc />
    protected override void OnQualitySettingsApplied(int qualitySetting) => base.OnQualitySettingsApplied(qualitySetting);
}
