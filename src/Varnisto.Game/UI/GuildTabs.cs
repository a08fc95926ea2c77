namespace Varnisto.Game.UI;

/// <summary>The three tabs of the guild window; what each holds depends on the membership.</summary>
public enum GuildTabs
{
    Tab1 = 1,
    Tab2 = 2,
    Tab3 = 3,
}
