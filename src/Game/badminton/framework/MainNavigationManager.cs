namespace Game.Badminton.Framework;

/// <summary>The badminton menu scene's screen stack; a menu start may be asked to open straight at a tournament.</summary>
public class MainNavigationManager : NavigationManager
{
    /// <summary>What the next menu start opens; consumed by it.</summary>
    public sealed class MainParameters
    {
        /// <summary>A tournament to open at; nothing sets it yet.</summary>
        public object? loadTournament;
    }

    public static MainParameters InitParameters { get => s_InitParameters.Value; set => s_InitParameters.Value = value; }
    private static readonly RuntimeLocal<MainParameters> s_InitParameters = new(() => new());

    public GameObject? tournamentSelect;
    /// <summary>Shows a tournament and pushes its layer; the tournament screens plug it in.</summary>
    public Action<object>? tournamentLayer;

    public override void OnLoadingOver()
    {
        if (InitParameters.loadTournament is { } t && tournamentLayer is not null)
        {
            // Going back leads through the tournament choice to the main menu.
            Push(startLayer, false, false);
            Push(tournamentSelect, false, false);
            tournamentLayer(t);
        }
        else base.OnLoadingOver();
        InitParameters = new MainParameters();
    }
}
