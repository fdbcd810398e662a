namespace Game.Ui.Badges;

/// <summary>A badge that always writes its total, also when it does not fade.</summary>
public class NumericBadgeNotification : BadgeNotification
{
    /// <inheritdoc/>
    public override int UpdateBadge()
    {
        int total = base.UpdateBadge();
        if (text is not null)
        {
            text.Text = total.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return total;
    }
}
