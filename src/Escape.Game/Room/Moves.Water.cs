namespace Escape.Game.Room;

// The room's water loop; music flag 149 does not govern it.
public partial class Moves
{
    public void BgmPlay() => MIZU?.Play();

    public void BgmStop() => MIZU?.Stop();
}
