using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// Shows the player's name and coins. Each login replaces the profile object, so this follows the current profile
/// each frame instead of subscribing to one; the labels change only when the values do.
/// </summary>
public sealed class ProfileBadge : Behaviour
{
    public GameManager? gm;
    public UiLabel? nameLb, coinsLb;
    /// <summary>Shown before the first login answer, while the profile has no name.</summary>
    public string noNameKey = "start.player";

    [NonSerialized] Profile? _shown;
    [NonSerialized] string? _name;
    [NonSerialized] int _coins = int.MinValue;

    protected override void Update()
    {
        var profile = gm?.Profile;
        if (profile == null) return;
        if (!ReferenceEquals(profile, _shown) || !ReferenceEquals(profile.name, _name))
        {
            _shown = profile;
            _name = profile.name;
            if (nameLb != null)
            {
                if (string.IsNullOrEmpty(profile.name)) nameLb.Key = noNameKey;
                else nameLb.Text = profile.name;
            }
        }
        if (profile.coins != _coins)
        {
            _coins = profile.coins;
            if (coinsLb != null) coinsLb.Text = _coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
