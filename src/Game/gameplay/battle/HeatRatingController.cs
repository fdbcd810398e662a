/// <summary>The heat rating as the screens read it, until the heat controller lands: the stars reached.</summary>
public class HeatRatingController : BaseController
{
    /// <summary>The heat stars reached.</summary>
    public int CurrentRatingStar;
}
