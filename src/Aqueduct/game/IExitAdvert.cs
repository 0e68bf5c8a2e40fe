/// <summary>
/// The level scene's advert manager as the game manager sees it: leaving for the main menu sets
/// <see cref="ShowAdFlag"/>, and the manager shows its prepared advert when the level scene closes.
/// </summary>
public interface IExitAdvert
{
    bool ShowAdFlag { get; set; }
}
