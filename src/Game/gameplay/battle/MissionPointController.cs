using Engine;

/// <summary>A mission marker in the city; its behaviour is declared with the mission points.</summary>
public partial class MissionPointController : Behaviour
{
}
