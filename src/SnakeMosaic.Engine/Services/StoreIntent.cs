namespace SnakeMosaic.Engine.Services;

/// <summary>A request to another app (a store's review page): an action, a data address and the app it goes to.</summary>
public sealed record StoreIntent(string Action, string Data, string TargetPackage);
