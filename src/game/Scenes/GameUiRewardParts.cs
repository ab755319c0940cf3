using Pellora.Platform.Ui;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

/// <summary>The complete screen's rewards: the bonus bar and the skin progression with its popup.</summary>
public sealed class GameUiRewardParts
{
    /// <summary>The bonus bar's pointer.</summary>
    public required BonusChoser Bonus { get; init; }

    /// <summary>Stops the pointer and pays the bonus.</summary>
    public required Button RewardButton { get; init; }

    /// <summary>The skin progression bar (for <c>RefrenceManager._skinProgression</c>).</summary>
    public required Levelprogression Progression { get; init; }

    /// <summary>The popup that offers the skin of a full bar.</summary>
    public required SkinPopup Popup { get; init; }

    /// <summary>Popup: claim the skin.</summary>
    public required Button PopupClaimButton { get; init; }

    /// <summary>Popup: turn the skin down.</summary>
    public required Button NoThanksButton { get; init; }

    /// <summary>Complete screen: claim a skin turned down earlier.</summary>
    public required Button ClaimLaterButton { get; init; }
}
