namespace Varnisto.Game.Model;

/// <summary>Attempts of this run, for the launcher's summary and its attempt limit.</summary>
public sealed class PlayRecord
{
    public int Attempts { get; private set; }

    public int Wins { get; private set; }

    public int Losses { get; private set; }

    public void Record(bool won)
    {
        Attempts++;
        if (won)
            Wins++;
        else
            Losses++;
    }
}
