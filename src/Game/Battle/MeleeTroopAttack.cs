namespace StackSiege.Game.Battle;

/// <summary>A blow that stays where its troop stands.</summary>
public class MeleeTroopAttack : TroopAttack
{
}
