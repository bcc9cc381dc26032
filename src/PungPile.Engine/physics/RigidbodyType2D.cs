/*
 * Names the three ways a rigid body can take part in the simulation, as a plain enum without any
 * logic.
 */
using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace PungPile.Engine;

/// <summary>
/// Dynamic comes first, so it is 0 and the value of an unset field.
/// </summary>
public enum RigidbodyType2D { Dynamic, Kinematic, Static }
