namespace Solarsmith.Game.Services.Host;

// Listeners of the host library's services that only the service test scenes use.

/// <summary>The ranking page's reward callback.</summary>
public interface IRankRewardCallback
{
    void ReceiveReward(int type);
}

public interface IBannerListener
{
    void OnLoaded();

    void OnClick();

    void OnError(string message);
}

/// <summary>The promotional video's listener; <c>ad</c> is the host's video object.</summary>
public interface IPromoVideoListener
{
    void OnLoaded(object? ad);

    void OnClicked(object? ad);

    void OnError(object? ad, IPromoVideoError error);
}

public interface IPromoVideoError
{
    string GetErrorMessage();
}

public interface IExitSceneListener
{
    void OnLoaded();

    void OnClicked();

    void OnDismissed();

    void OnPresent();

    void OnExit();

    void OnCancel();

    void OnFail(int errorCode);
}
