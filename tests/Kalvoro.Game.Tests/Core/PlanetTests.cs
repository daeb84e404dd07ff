/*
 * Checks the planet's warning text, the win on touching a target planet, and the path of an
 * orbiting body. The constructor builds one scene with a trigger sphere, a hidden warning and a
 * living ship, and the planet tests then place the ship with MoveShipTo and read the result one
 * frame later. The orbit test uses only the scene and adds its own two objects.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.Core;

public sealed class PlanetTests
{
    readonly ModeScene _s = new(survival: false);
    readonly SceneObject _planet;
    readonly SceneObject _warning;

    public PlanetTests()
    {
        // With its ship component off, the ship stays where MoveShipTo puts it.
        _s.Chain.Ship.Enabled = false;
        _planet = _s.Scene.CreateObject("Planet");
        // The centre lies 200 away and the radius is 20, so a ship at the origin starts well
        // outside the trigger.
        _planet.Transform.Position = new Vector3(0f, 0f, 200f);
        var trigger = _planet.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 20f;
        _warning = _s.Scene.CreateObject("Warning");
        _warning.SetActive(false);
        _planet.AddComponent<Planet>().mWarningText = _warning;
        _s.Chain.Health.goAlive();
        _s.Frames(1);
    }

    /// <summary>
    /// Clears the velocity so that the body does not drift from the given place, then runs one
    /// frame in which the trigger can notice the ship entering or leaving.
    /// </summary>
    void MoveShipTo(Vector3 position)
    {
        _s.Chain.Body.Velocity = Vector3.Zero;
        _s.Chain.Root.Transform.Position = position;
        _s.Frames(1);
    }

    [Fact]
    public void The_warning_shows_while_the_ship_is_inside_the_planet_and_hides_when_it_leaves()
    {
        Assert.Contains(_planet.GetComponent<Planet>(), _s.Chain.Health.privateDestructibleInterfacesListenner);

        MoveShipTo(_planet.Transform.Position);
        Assert.True(_warning.ActiveSelf);

        MoveShipTo(Vector3.Zero);
        Assert.False(_warning.ActiveSelf);
    }

    [Fact]
    public void The_ship_dying_or_coming_back_hides_the_warning()
    {
        MoveShipTo(_planet.Transform.Position);
        _s.Chain.Health.getDamage(1000);
        Assert.False(_warning.ActiveSelf);

        // Shown again by hand, because the death has just hidden it and goAlive would otherwise
        // have nothing to hide. No frame runs in between, so the calls themselves must do the
        // hiding.
        _warning.SetActive(true);
        _s.Chain.Health.goAlive();
        Assert.False(_warning.ActiveSelf);
    }

    [Fact]
    public void A_ship_without_health_left_never_keeps_the_warning_on()
    {
        MoveShipTo(_planet.Transform.Position);
        // Written straight to the field, without getDamage, so the planet has to notice the empty
        // health during the next frame.
        _s.Chain.Health.currentHealth = 0;

        _s.Frames(1);

        Assert.False(_warning.ActiveSelf);
    }

    [Fact]
    public void Touching_the_target_wins_the_stage_once_and_touching_another_planet_does_not()
    {
        int wins = 0;
        _s.GameOver.Won += () => wins++;
        _s.GameOver.currentState = UIGameOver.State.GameIsRunning;
        _s.Scores.resetCurrentGameScore();

        MoveShipTo(_planet.Transform.Position);
        Assert.Equal(0, wins);
        // The ship leaves first, so that the next move is a fresh entry, this time with WinPlanets
        // on the planet.
        MoveShipTo(Vector3.Zero);

        _planet.AddComponent<WinPlanets>();
        MoveShipTo(_planet.Transform.Position);

        Assert.Equal(1, wins);
        Assert.Equal(UIGameOver.State.Win, _s.GameOver.currentState);
        Assert.Equal(1, _s.Scores.GetCurrentGameScore().GetNumberPlanetLanded());
    }

    [Fact]
    public void An_orbiting_body_circles_its_target_on_the_ground_plane_under_its_own_axes_object()
    {
        var centre = _s.Scene.CreateObject("Centre");
        centre.Transform.Position = new Vector3(0f, 5f, 0f);
        var body = _s.Scene.CreateObject("Moon");
        body.Transform.Position = new Vector3(10f, 5f, 0f);
        var orbit = body.AddComponent<PlanetWorldTONOTUSE>();
        orbit.target = centre.Transform;
        orbit.speedRotateAroundTarget = MathF.PI / 2f;
        orbit.speedRotateSurElleMeme = 90f;

        _s.Frames(10);

        Assert.Equal(PlanetWorldTONOTUSE.AxesName, body.Transform.Parent!.SceneObject.Name);
        Assert.Equal(10f, orbit.distancePlanetTarget, 1e-4f);
        Assert.Equal(MathF.PI / 2f, orbit.theta, 1e-4f);
        // At theta π/2 and distance 10, x is 10·cos = 0 and z is 10·sin = 10. The height ends at 0
        // although both objects began at 5.
        Assert.Equal(new Vector3(0f, 0f, 10f), body.Transform.Position, new Vector3Comparer(1e-3f));
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
