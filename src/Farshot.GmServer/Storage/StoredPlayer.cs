namespace Farshot.GmServer.Storage;

/// <summary>A known player as stored: its record, the device report last written and its advertising id, if any.</summary>
internal sealed record StoredPlayer(PlayerRecord Player, DeviceReport Device, string? AdvertiserId);
