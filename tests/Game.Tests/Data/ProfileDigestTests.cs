/*
 * Guards the digest that tells whether the profile has to be saved. SavedMembers lists by
 * reflection one change for each public instance field of the record and of its list elements, and
 * the first test applies each to a fresh record and expects another digest. A field added to the
 * record is thus tested without an edit here, provided Changed knows its type. The second test
 * checks that asking for unsaved changes allocates nothing and still notices a later change.
 */
using System.Collections;
using System.Reflection;
using Game.Tests.Harness;
using Halvix;
using Infrastructure;
using Tova.Model;

namespace Game.Tests.Data;

/// <summary>The saving driver serializes the profile only when its digest moved: the digest must see every saved member.</summary>
[Collection(AllocationCounting.Name)]
public class ProfileDigestTests
{
    /// <summary>
    /// The changes to list elements edit index 0, which throws on an empty list, so a list added to
    /// the record needs an element here too.
    /// </summary>
    private static ProfileModel Filled()
    {
        var r = new ProfileModel();
        r.items.Add(new Profile.Item { sku = "Skin_1", time = 3 });
        r.values.Add(new Profile.KeyValue { k = "a", v = "b" });
        r.weapons.Add(new ProfileModel.WeaponModel());
        r.skinCosts.Add(new ProfileModel.AdSkinModel());
        return r;
    }

    private static ulong DigestOf(Profile.Database record)
    {
        var d = new RecordDigest();
        record.Digest(ref d);
        return d.Value;
    }

    /// <summary>Every public field of the record and of the records in its lists, each with a way to change it.</summary>
    private static IEnumerable<(string Path, Action<ProfileModel> Change)> SavedMembers()
    {
        // The flags leave out DeclaredOnly, so the public fields inherited from the base record
        // come along as well.
        foreach (var f in typeof(ProfileModel).GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            var field = f;
            // A list gets two kinds of change: one more element, which tests that its length
            // counts, and an edit to each field of its first element. The new element is made by
            // reflection, so its type needs a constructor without parameters.
            if (typeof(IList).IsAssignableFrom(field.FieldType))
            {
                var element = field.FieldType.GetGenericArguments()[0];
                yield return (field.Name + ".Count", r => ((IList)field.GetValue(r)!).Add(Activator.CreateInstance(element)));
                foreach (var inner in element.GetFields(BindingFlags.Instance | BindingFlags.Public))
                {
                    var innerField = inner;
                    yield return ($"{field.Name}[0].{inner.Name}", r =>
                    {
                        var item = ((IList)field.GetValue(r)!)[0]!;
                        innerField.SetValue(item, Changed(innerField.FieldType, innerField.GetValue(item)));
                    });
                }
            }
            else yield return (field.Name, r => field.SetValue(r, Changed(field.FieldType, field.GetValue(r))));
        }
    }

    /// <summary>
    /// Gives a value of the same type that differs from the old one: 3 becomes 4, true becomes
    /// false, "a" becomes "ax". Null matches no case and throws like an unknown type, so Filled
    /// must set the string fields.
    /// </summary>
    private static object Changed(Type type, object? value) => value switch
    {
        int i => i + 1,
        long l => l + 1,
        bool b => !b,
        string s => s + "x",
        CryptoInt c => (CryptoInt)(c.Value + 1),
        Enum e => Enum.ToObject(type, Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture) + 1),
        _ => throw new InvalidOperationException($"No way to change a {type.Name}: teach this test (and the record's digest) about it."),
    };

    [Fact]
    public void Changing_any_saved_member_moves_the_digest()
    {
        var members = SavedMembers().ToList();
        // With few or no fields found, the loop below would pass without having tested much.
        Assert.True(members.Count > 30, $"only {members.Count} members found");
        var before = DigestOf(Filled());
        foreach (var (path, change) in members)
        {
            // Each change starts from a fresh record, so it is compared alone and not on top of
            // the earlier ones.
            var record = Filled();
            change(record);
            Assert.True(DigestOf(record) != before, $"{path} changed, and the digest did not: add it to {nameof(ProfileModel)}.{nameof(ProfileModel.Digest)}");
        }
    }

    [Fact]
    public void A_checked_profile_that_did_not_change_allocates_nothing_and_a_change_is_still_seen()
    {
        using var game = new GameHarness();
        game.BootToFirstScreen();
        Profile.Save();
        Assert.False(Profile.HasUnsavedChanges);

        var allocated = Allocations.Counted(() =>
        {
            for (var i = 0; i < 20; i++) _ = Profile.HasUnsavedChanges;
        });

        Assert.Equal(0, allocated);
        // The change comes after the repeated checks, so an answer merely remembered from them
        // would fail here.
        Tova.Profile.SetWeaponAmmo(Drovane.WeaponBase.Type.Shotgun, 3, additive: true);
        Assert.True(Profile.HasUnsavedChanges);
    }
}
