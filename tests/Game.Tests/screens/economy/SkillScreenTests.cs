using Platform;

namespace Game.Tests.screens.economy;

/// <summary>Consecration, skill choice and learning, tapped through the shipped screens of a run.</summary>
public class SkillScreenTests
{
    [Fact]
    public void Consecrating_a_stack_spends_it_once_and_a_sure_roll_opens_the_learning_screen()
    {
        using var p = new EconomyPlay();
        p.Give(1003, 5);
        p.Give(1001, 2);
        p.Send(GameEventCode.ButtonAction_Consecrate);
        p.W.WaitOpen(UIPanel.SkillGetPanel);
        Assert.Equal("+", p.Label(UIPanel.SkillGetPanel, "Box/ItemSelect/Text"));
        Assert.False(p.Find(UIPanel.SkillGetPanel, "Box/ReturnView").ActiveSelf);
        p.Tap(UIPanel.SkillGetPanel, "Box/ItemSelect");
        var content = p.Find(UIPanel.SkillGetPanel, "Box/SelectView/Viewport/Content");
        var cells = content.Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(2, cells.Count);
        var skill = ((ItemSource)p.Item(1003)).SkillRow!;
        p.W.Tap(cells.First(c => c.GetComponent<PackagePanelCell>()!.ItemData!.ID == 1003), "material 1003");
        Assert.Equal("技能获取概率：20%", p.Label(UIPanel.SkillGetPanel, "Box/ReturnView/SkillRate"));
        Assert.StartsWith("<b>" + skill.Name + "</b>   CD: ", p.Label(UIPanel.SkillGetPanel, "Box/ReturnView/SkillDesc"));
        Assert.False(p.CanTap(UIPanel.SkillGetPanel, "Box/ReturnView/SelectorSlider/PlusBtn"));

        // Five at 20 each: a sure roll.
        p.Tap(UIPanel.SkillGetPanel, "Box/ReturnView/ReturnBtn");
        Assert.Equal(0, p.Count(1003));
        Assert.Equal(2, p.Count(1001));
        Assert.Equal("+", p.Label(UIPanel.SkillGetPanel, "Box/ItemSelect/Text"));
        Assert.False(p.Find(UIPanel.SkillGetPanel, "Box/ReturnView").ActiveSelf);
        p.W.WaitOpen(UIPanel.SkillLearnPanel);
        Assert.Same(skill, p.Module<SkillLearnPanel>(UIPanel.SkillLearnPanel).EquipSkill);
    }
}
