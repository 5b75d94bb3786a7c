/*
 * Checks what Scene.Instantiate does with a template: plain values are carried over, references to
 * things inside the template are redirected to their copies, and references to things outside stay
 * as they were. The Fixture builds a hidden template whose Holder has both kinds of reference,
 * singly and in an array and a list. Each test copies it into Container and then compares the copy
 * with the template, which must stay unchanged.
 */
using System.Numerics;
using CaseDrop.Engine.UI;

namespace CaseDrop.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>A component holding every kind of reference a screen builder wires.</summary>
    private sealed class Holder : Component
    {
        public int Value;
        public string Text = "";
        public Element Inner = null!;
        public Element Outside = null!;
        public Holder? Peer;
        public Element[] Parts = [];
        public List<Holder> Peers = [];
        public int Pokes;

        public Element? PokedWith;

        /// <summary>
        /// Poke and PokeWith are bound to the button by name, and what they record shows which
        /// Holder a click reached.
        /// </summary>
        public void Poke() => Pokes++;
        public void PokeWith(Element e) => PokedWith = e;
    }

    private sealed class Fixture : IDisposable
    {
        public readonly TinyScene S = new();
        public readonly Element Outside, Template, Inner, Container;
        public readonly Holder Holder, InnerHolder;

        public Fixture()
        {
            Outside = S.Add("Outside");
            // Hidden from the start, and a copy takes over that state, so a test has to show the
            // copy before it can press it.
            Template = S.Add("Template", shown: false);
            Template.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 120), Vector2.Zero);
            Template.AddComponent(new Image());
            Inner = S.Add("Inner", Template);
            Inner.AddComponent(new Label { Text = "template text" });
            InnerHolder = Inner.AddComponent(new Holder());
            // Inner and its Holder must exist before this one can refer to them. Parts mixes an
            // inside and an outside element, so remapping has to be decided for each entry, not
            // for the array as a whole.
            Holder = Template.AddComponent(new Holder
            {
                Inner = Inner, Outside = Outside, Peer = InnerHolder, Parts = [Inner, Outside], Peers = [InnerHolder],
            });
            var button = Template.AddComponent(new Button());
            button.Bind(Holder, nameof(Holder.Poke));
            // A second binding on the same button, this time with an argument. One click runs
            // both, and the argument is itself a reference inside the template that a copy must
            // redirect.
            button.Bind(Holder, nameof(Holder.PokeWith), Inner);
            Container = S.Add("Container");
        }

        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void Copy_CarriesWhatWasWrittenIntoTheTemplate_AndItsActiveState()
    {
        using var f = new Fixture();
        // Written after the template was built, so the copy has to read the current values and not
        // those the components were created with.
        f.Holder.Value = 7;
        f.Holder.Text = "written";
        f.Inner.GetRequired<Label>().Text = "written label";

        var copy = f.S.Scene.Instantiate(f.Template, f.Container);

        Assert.Same(f.Container, copy.Parent);
        Assert.False(copy.ActiveSelf);
        var h = copy.GetRequired<Holder>();
        Assert.Equal(7, h.Value);
        Assert.Equal("written", h.Text);
        Assert.Equal("written label", copy.Find("Inner")!.GetRequired<Label>().Text);
        Assert.Equal(f.Template.OffsetMin, copy.OffsetMin);
        Assert.Equal(f.Template.OffsetMax, copy.OffsetMax);

        // A later write to the template must not show through in a copy already made.
        f.Holder.Value = 8;
        Assert.Equal(7, h.Value);
    }

    [Fact]
    public void Copy_RemapsReferencesInsideTheTemplate_AndKeepsReferencesOutside()
    {
        using var f = new Fixture();

        var copy = f.S.Scene.Instantiate(f.Template, f.Container);

        var h = copy.GetRequired<Holder>();
        var inner = copy.Find("Inner")!;
        Assert.NotSame(f.Inner, inner);
        Assert.Same(inner, h.Inner);
        Assert.Same(inner.GetRequired<Holder>(), h.Peer);
        Assert.Same(f.Outside, h.Outside);
        Assert.Equal([inner, f.Outside], h.Parts);
        Assert.Equal([inner.GetRequired<Holder>()], h.Peers);
        // The copy's arrays and lists are its own.
        Assert.Equal([f.Inner, f.Outside], f.Holder.Parts);
        // If the copy shared its list or array with the template, remapping would have put the
        // copy's elements in here.
        Assert.Equal([f.InnerHolder], f.Holder.Peers);
    }

    [Fact]
    public void CopysButton_CallsTheCopysOwnComponent_WithTheCopysOwnElements()
    {
        using var f = new Fixture();
        var copy = f.S.Scene.Instantiate(f.Template, f.Container);
        // Without this the copy would stay hidden like its template, and the click would have
        // nothing to press.
        copy.SetActive(true);

        f.S.Host.Click(copy);

        var h = copy.GetRequired<Holder>();
        Assert.Equal(1, h.Pokes);
        Assert.Same(copy.Find("Inner"), h.PokedWith);
        // Had the bindings kept their old target, the click would have been counted on the
        // template's Holder.
        Assert.Equal(0, f.Holder.Pokes);
        Assert.Null(f.Holder.PokedWith);
    }
}
