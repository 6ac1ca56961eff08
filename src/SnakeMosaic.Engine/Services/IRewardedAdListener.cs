namespace SnakeMosaic.Engine.Services;

public interface IRewardedAdListener
{
    /// <summary>A rewarded video was closed; <paramref name="earned"/> tells whether it was watched to its reward.</summary>
    void OnRewardedAdClosed(bool earned);
}
