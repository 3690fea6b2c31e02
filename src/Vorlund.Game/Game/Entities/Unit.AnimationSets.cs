using Vorlund.Engine.Skeletal;

namespace Vorlund.Game.Entities;

public abstract partial class Unit
{
    /// <summary>
    /// Whether an animation is named in one or two name lists, remembered for the last animation and lists
    /// asked about (<see cref="AnimationSetMatch4"/> for up to four).
    /// </summary>
    // PERF: depends only on the animation (whose name is fixed) and on the lists, which nothing writes into
    // (see SharedNameLists); a template that replaces a list gives a new array, so the identities are the key.
    // The list a query does not pass is kept as null, so a shorter query never takes a longer one's answer.
    // Sized for its lists: each line of them that a step reads is a fetch.
    protected struct AnimationSetMatch
    {
        private Animation? _animation;
        private string[]? _a, _b;
        private bool _isIn;

        public bool Of(Animation animation, string[] a)
            => ReferenceEquals(animation, _animation) && ReferenceEquals(a, _a) && _b is null ? _isIn : Remember(animation, a, null);

        public bool Of(Animation animation, string[] a, string[] b)
            => ReferenceEquals(animation, _animation) && ReferenceEquals(a, _a) && ReferenceEquals(b, _b) ? _isIn : Remember(animation, a, b);

        private bool Remember(Animation animation, string[] a, string[]? b)
        {
            var name = animation.Name;
            _isIn = Contains(a, name) || (b != null && Contains(b, name));
            _animation = animation;
            _a = a;
            _b = b;
            return _isIn;
        }
    }

    /// <summary>The same for three or four name lists.</summary>
    protected struct AnimationSetMatch4
    {
        private Animation? _animation;
        private string[]? _a, _b, _c, _d;
        private bool _isIn;

        public bool Of(Animation animation, string[] a, string[] b, string[] c)
            => ReferenceEquals(animation, _animation) && ReferenceEquals(a, _a) && ReferenceEquals(b, _b) && ReferenceEquals(c, _c) && _d is null
                ? _isIn : Remember(animation, a, b, c, null);

        public bool Of(Animation animation, string[] a, string[] b, string[] c, string[] d)
            => ReferenceEquals(animation, _animation) && ReferenceEquals(a, _a) && ReferenceEquals(b, _b) && ReferenceEquals(c, _c) && ReferenceEquals(d, _d)
                ? _isIn : Remember(animation, a, b, c, d);

        private bool Remember(Animation animation, string[] a, string[] b, string[] c, string[]? d)
        {
            var name = animation.Name;
            _isIn = Contains(a, name) || Contains(b, name) || Contains(c, name) || (d != null && Contains(d, name));
            _animation = animation;
            _a = a;
            _b = b;
            _c = c;
            _d = d;
            return _isIn;
        }
    }

    // PERF: the sets a step asks about the animation of track 0 (attack, fall, run, idle) answer together, one
    // bit each, from fields kept with the unit's other hot fields rather than one memo apiece. An answer depends
    // on the animation and on its set's lists, whose identities are kept beside it as in AnimationSetMatch; another
    // animation forgets every answer.
    private const int AttackSet = 1, FallSet = 2, RunSet = 4, IdleSet = 8, StandSet = 16, KindSet = 32;

    private bool Known(Animation animation, int set) => (_setsKnown & set) != 0 && ReferenceEquals(animation, _setsAnimation);

    private bool Remember(Animation animation, int set, bool isIn)
    {
        if (!ReferenceEquals(animation, _setsAnimation))
        {
            _setsAnimation = animation;
            _setsKnown = 0;
            _setsIn = 0;
        }
        _setsKnown |= set;
        if (isIn) _setsIn |= set;
        else _setsIn &= ~set;
        return isIn;
    }

    // Stands for the seen identity of a list a set does not have (always null).
    private static string[]? s_noList;

    /// <summary>
    /// Whether the animation is named in any of a set's lists, answered from the unit's memo while the animation
    /// and the lists' identities (each beside its seen one) are those it was worked out for.
    /// </summary>
    private bool InSet(Animation a, int set, string[] list1, ref string[]? seen1, string[]? list2, ref string[]? seen2, string[]? list3, ref string[]? seen3)
    {
        if (Known(a, set) && ReferenceEquals(seen1, list1) && ReferenceEquals(seen2, list2) && ReferenceEquals(seen3, list3)) return (_setsIn & set) != 0;
        seen1 = list1;
        seen2 = list2;
        seen3 = list3;
        var name = a.Name;
        return Remember(a, set, Contains(list1, name) || (list2 != null && Contains(list2, name)) || (list3 != null && Contains(list3, name)));
    }

    /// <summary>The entry plays one of the attacks (either line, or while blocking).</summary>
    protected bool IsAttackAnimation(TrackEntry e) => InSet(e.animation, AttackSet, attackAnimations, ref _setsAttack,
        attackAnimationsSecondLine, ref _setsAttackSecondLine, attackWhileBlockingAnimations, ref _setsAttackWhileBlocking);

    private bool InFallSet(Animation a) => InSet(a, FallSet, fallAnimations, ref _setsFall, fallLongAnimations, ref _setsFallLong, null, ref s_noList);

    private bool InRunSet(Animation a) => InSet(a, RunSet, runAnimations, ref _setsRun, runWhileBlockingAnimations, ref _setsRunWhileBlocking, null, ref s_noList);

    /// <summary>Whether the animation of track 0 is in a kind's own list (one such list per kind).</summary>
    protected bool InKindSet(Animation a, string[] list) => InSet(a, KindSet, list, ref _setsKind, null, ref s_noList, null, ref s_noList);

    private bool InStandSet(Animation a) => InSet(a, StandSet, standAnimations, ref _setsStand, transitionToStandAnimations, ref _setsTransition, null, ref s_noList);

    private bool InIdleSet(Animation a) => InSet(a, IdleSet, idleAnimations, ref _setsIdle, null, ref s_noList, null, ref s_noList);

    // The block set is asked about track 1, so it keeps its own animation.
    private bool InBlockSet(Animation a)
    {
        if (ReferenceEquals(a, _blockSetAnimation) && ReferenceEquals(_setsBlock, blockAnimations)) return _blockSetIn;
        _blockSetAnimation = a;
        _setsBlock = blockAnimations;
        return _blockSetIn = Contains(blockAnimations, a.Name);
    }
}
