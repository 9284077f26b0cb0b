namespace Game;

/// <summary>The player builds the battle simulator tries in every region.</summary>
public enum BalanceProfile
{
    /// <summary>The character row at level 1 with nothing else: a new player's first steps.</summary>
    Fresh,
    /// <summary>What a careful first run carries into the region: skills drawn from the starting groups, found gear, plain picks.</summary>
    FirstRun,
    /// <summary>A strong first run: well-chosen skills, the best gear the region gives, the picks that hit hardest.</summary>
    Good,
}

/// <summary>
/// One region as the simulator plays it: the player's level (from the time a first run has banked by then), the
/// region's extra level (it grows every few days while the player is elsewhere), how many skills are learned and of
/// what quality at most, the gear quality per slot (weapon, armour, helmet, footwear; -1 none), the attribute picks
/// made so far and the HP limit gained from items.
/// </summary>
public sealed record BalanceRegionPlan(int Level, int ExtraLevel, int SkillCount, int MaxSkillQuality, int[] Gear, int Picks,
    int PickQuality, int ExtraHp, int[]? FixedSkills = null);

/// <summary>The first-run plan of the six regions and the builds it gives.</summary>
public static class BalancePlan
{
    /// <summary>The skill groups a first run owns.</summary>
    public static readonly int[] StartingGroups = { 1, 2, 3 };

    /// <summary>Attribute picks in the order a player prefers them when offered.</summary>
    private static readonly AttributeType[] PickPreference =
        { AttributeType.AttackForce, AttributeType.AttackForceSpeed, AttributeType.Defense, AttributeType.MagicDefense, AttributeType.AbilityPower };

    public static readonly BalanceRegionPlan[] FirstRun =
    {
        new(1, 0, 1, 1, new[] { 0, -1, -1, -1 }, 1, 0, 0),
        new(1, 0, 2, 1, new[] { 2, 0, 0, -1 }, 3, 0, 0),
        new(2, 1, 3, 2, new[] { 2, 1, 0, 0 }, 5, 0, 15),
        new(3, 1, 4, 2, new[] { 2, 2, 1, 1 }, 7, 0, 15),
        new(3, 2, 4, 3, new[] { 3, 2, 2, 1 }, 9, 0, 30),
        new(4, 2, 4, 3, new[] { 3, 2, 2, 2 }, 11, 0, 30),
    };

    public static readonly BalanceRegionPlan[] Good =
    {
        new(1, 0, 1, 1, new[] { 0, 0, 0, 0 }, 2, 1, 0, new[] { 104 }),
        new(2, 0, 2, 2, new[] { 2, 1, 1, 1 }, 4, 1, 15, new[] { 104, 202 }),
        new(2, 1, 3, 2, new[] { 2, 2, 1, 1 }, 6, 1, 15, new[] { 104, 202, 302 }),
        new(3, 1, 4, 3, new[] { 3, 2, 2, 2 }, 8, 1, 30, new[] { 104, 202, 302, 205 }),
        new(4, 2, 4, 3, new[] { 3, 2, 2, 2 }, 10, 1, 30, new[] { 104, 206, 202, 305 }),
        new(5, 2, 4, 3, new[] { 3, 2, 2, 2 }, 12, 1, 45, new[] { 104, 206, 202, 306 }),
    };

    public static BalanceRegionPlan? Plan(BalanceProfile profile, int region) => profile switch
    {
        BalanceProfile.Fresh => new BalanceRegionPlan(1, region < FirstRun.Length ? FirstRun[region].ExtraLevel : 0, 0, 0,
            new[] { -1, -1, -1, -1 }, 0, 0, 0),
        BalanceProfile.FirstRun => region >= 0 && region < FirstRun.Length ? FirstRun[region] : null,
        BalanceProfile.Good => region >= 0 && region < Good.Length ? Good[region] : null,
        _ => null,
    };

    /// <summary>The build of a profile in a region; the seed draws the skills and the offered picks of a first run.</summary>
    public static BalanceBuild Build(BalanceProfile profile, int region, int seed, GameConstOptions constants, int playerId = 0)
    {
        var plan = Plan(profile, region) ?? throw new ArgumentOutOfRangeException(nameof(region));
        var rng = new Random(unchecked(seed * 7919 + region * 104729 + (int)profile));
        var build = new BalanceBuild
        {
            Name = profile.ToString(),
            PlayerId = playerId,
            Level = plan.Level,
            ExtraHp = plan.ExtraHp,
        };
        build.Skills.AddRange(plan.FixedSkills?.ToList() ?? DrawSkills(rng, region, plan.SkillCount, plan.MaxSkillQuality));
        for (int slot = 0; slot < plan.Gear.Length; slot++)
            if (BestPiece(slot, plan.Gear[slot]) is { } piece) build.Equipment.Add(piece);
        var map = RofManager.Instance.RofMapTable.GetDataByID(region);
        int pickLevel = map == null ? 1 : (map.EnemyMinLevel + map.EnemyMaxLevel) / 2;
        for (int i = 0; i < plan.Picks; i++)
        {
            var type = profile == BalanceProfile.Good ? PickPreference[i % 3] : OfferedPick(rng);
            AddPick(build.Rewards, type, AttributeValue(constants, type, plan.PickQuality, pickLevel));
        }
        return build;
    }

    // Each skill as a skill reward draws it: a group by the region's group weights, a quality by the group's
    // weights (up to the cap), then one skill of that quality not learned yet.
    private static List<int> DrawSkills(Random rng, int region, int count, int maxQuality)
    {
        var rof = RofManager.Instance;
        var groups = StartingGroups.Select(id => rof.RofSkillPoolTable.GetDataByID(id)).OfType<RofSkillPoolRow>().ToList();
        var groupWeights = KeywordUtils.DecodeRangeNumList(rof.RofMapTable.GetDataByID(region)?.SkillWeight) ?? new List<int>();
        var learned = new List<int>();
        for (int i = 0; i < count; i++)
        {
            var open = groups.Select((g, n) => (Group: g, Weight: n < groupWeights.Count ? groupWeights[n] : 1, Skills: Open(g)))
                .Where(g => g.Skills.Count > 0 && g.Weight > 0).ToList();
            if (open.Count == 0) break;
            var (group, _, skills) = open[Pick(rng, open.Select(g => g.Weight).ToList())];
            var qualities = skills.Select(s => s.Quality).Distinct().OrderBy(q => q).ToList();
            int[] byQuality = { group.NormalWeight, group.RareWeight, group.EpicWeight, group.LegendWeight, group.HideWeight };
            int quality = qualities[Pick(rng, qualities.Select(q => byQuality[q]).ToList())];
            var ofQuality = skills.Where(s => s.Quality == quality).ToList();
            learned.Add(ofQuality[rng.Next(ofQuality.Count)].ID);
        }
        return learned;

        List<RofSkillRow> Open(RofSkillPoolRow group) => (KeywordUtils.DecodeRangeNumList(group.ActionIDs) ?? new List<int>())
            .Select(id => rof.RofSkillTable.GetDataByID(id)).OfType<RofSkillRow>()
            .Where(s => s.Quality <= maxQuality && !learned.Contains(s.ID)).ToList();
    }

    // An index by weight; all weights 0 give the first.
    private static int Pick(Random rng, List<int> weights)
    {
        int total = weights.Sum(w => Math.Max(w, 0));
        if (total <= 0) return 0;
        int roll = rng.Next(total);
        for (int i = 0; i < weights.Count; i++)
        {
            roll -= Math.Max(weights[i], 0);
            if (roll < 0) return i;
        }
        return weights.Count - 1;
    }

    /// <summary>The piece of a slot with the highest quality up to the given one; none for -1.</summary>
    public static int? BestPiece(int slot, int maxQuality)
    {
        if (maxQuality < 0) return null;
        return RofManager.Instance.RofItemEquipmentTable.GetAllRow()
            .Where(r => r.Table == slot && r.Quality <= maxQuality)
            .OrderByDescending(r => r.Quality).Select(r => (int?)r.ID).FirstOrDefault();
    }

    // Three different kinds are offered; the player takes the one it prefers.
    private static AttributeType OfferedPick(Random rng)
    {
        var offered = PickPreference.OrderBy(_ => rng.Next()).Take(3).ToHashSet();
        return PickPreference.First(offered.Contains);
    }

    /// <summary>An attribute pick's size: whole part of (level × 0.1 + quality + 1) × the kind's base value.</summary>
    public static int AttributeValue(GameConstOptions constants, AttributeType type, int quality, int level) =>
        constants.AttributeTypeDict.TryGetValue(type, out int unit) ? (int)((level * 0.1 + quality + 1) * unit) : 0;

    private static void AddPick(ActorInfo rewards, AttributeType type, int value)
    {
        switch (type)
        {
            case AttributeType.AttackForce: rewards.OverlyBaseAtk(value); break;
            case AttributeType.AttackForceSpeed: rewards.OverlyBaseAtks(value); break;
            case AttributeType.AbilityPower: rewards.OverlyBaseAP(value); break;
            case AttributeType.Defense: rewards.OverlyBaseDef(value); break;
            case AttributeType.MagicDefense: rewards.OverlyBaseMagicDef(value); break;
        }
    }
}
