namespace SnakeMosaic.Game.Configuration;

/// <summary>
/// How the review page of one store app is opened: the intent action (a static field of
/// android.content.Intent), the data URI's scheme and authority, and the store app's package.
/// </summary>
public sealed record StoreIntent(string Action, string Scheme, string Authority, string TargetPackage)
{
    /// <summary>The intent's data text for the game with the given package identifier.</summary>
    public string DataUri(string packageIdentifier) => $"{Scheme}://{Authority}?id={packageIdentifier}";
}
