using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>The share button: opens the social network's share page for the game's store page.</summary>
public sealed class UILeaderboardShare : Component
{
    public const string SharePath = "/sharer/sharer.php?u=";

    /// <summary>Deployment configuration: the network's share host and the game's page in the store.</summary>
    public string shareHost = "";
    public string storePage = "";

    protected override void OnFirstTick()
    {
        if (GetComponent<Button>() is { } button) button.Pressed += OnPressed;
    }

    void OnPressed() => OnPress(true);

    public void OnPress(bool isPressed)
    {
        if (isPressed) ShareToFacebook(storePage, null, null, null, null, null);
    }

    /// <summary>What the gaze pointer sends when its ring fills.</summary>
    public void OnClick() => OnPress(true);

    /// <summary>Only the link is shared; the page of the network fills in the rest.</summary>
    public void ShareToFacebook(string linkParameter, string? nameParameter, string? captionParameter, string? descriptionParameter,
        string? pictureParameter, string? redirectParameter)
    {
        if (shareHost.Length == 0 || string.IsNullOrEmpty(linkParameter))
        {
            Log.Warning($"{DescribeForLog()}: no share host or store page configured; nothing to share");
            return;
        }
        Services.Device.OpenUrl("https://" + shareHost + SharePath + linkParameter);
    }
}
