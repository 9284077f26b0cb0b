/*
 * Fills the action registry in two blocks: Register takes the general game actions and
 * RegisterStory takes the actions of story rows. Both run from one guarded method, so repeated
 * calls add nothing. An action class added to the game needs its line in the block that matches
 * its kind.
 */
using Game.ActionScripts;
using Game.ActionScripts.Story;

namespace Game;

/// <summary>Registers the game actions and the story actions with the action registry (once).</summary>
public static class GameActionClasses
{
    /// <summary>
    /// Static, so it holds for the life of the process.
    /// </summary>
    private static bool _registered;

    public static void Register()
    {
        if (_registered) return;
        // Set before the registrations: a call made during them returns at once, and one made
        // after an exception does not resume them.
        _registered = true;
        GameActions.Register<Action_ChangePlayerData>();
        GameActions.Register<Action_EnemyFight>();
        GameActions.Register<Action_ExploreItem>();
        // Qualified because Action_Fight and Action_GetItem exist in both imported namespaces, and
        // the short names would be ambiguous.
        GameActions.Register<ActionScripts.Action_Fight>();
        GameActions.Register<ActionScripts.Action_GetItem>();
        GameActions.Register<Action_HubFight>();
        GameActions.Register<Action_None>();
        GameActions.Register<Action_RandomAddHp>();
        GameActions.Register<Action_RandomItem>();
        GameActions.Register<Action_SkillLearn>();

        // Story side: Action_Fight and Action_GetItem appear again here as the Story namespace's
        // own classes.
        GameActions.RegisterStory<Action_AwardAd>();
        GameActions.RegisterStory<Action_CameraImpulse>();
        GameActions.RegisterStory<Action_ChangeWeather>();
        GameActions.RegisterStory<Action_CompleteStory>();
        GameActions.RegisterStory<Action_DisposeBtnHead>();
        GameActions.RegisterStory<ActionScripts.Story.Action_Fight>();
        GameActions.RegisterStory<Action_FightChallenge>();
        GameActions.RegisterStory<Action_GameComplete>();
        GameActions.RegisterStory<ActionScripts.Story.Action_GetItem>();
        GameActions.RegisterStory<Action_GroupVolumeOffset>();
        GameActions.RegisterStory<Action_IsUnlockMap>();
        GameActions.RegisterStory<Action_PayBox>();
        GameActions.RegisterStory<Action_PlayAudio>();
        GameActions.RegisterStory<Action_RemoveExpendSkill>();
        GameActions.RegisterStory<Action_RunButtonAction>();
        GameActions.RegisterStory<Action_SetPanel>();
        GameActions.RegisterStory<Action_ShowShop>();
        GameActions.RegisterStory<Action_StopAudio>();
        GameActions.RegisterStory<Action_Story>();
        GameActions.RegisterStory<Action_StoryDie>();
        GameActions.RegisterStory<Action_ToHome>();
        GameActions.RegisterStory<Action_UnlockSkill>();
    }
}
