/*
 * Exercises the vector and colour extension helpers on small literal values whose results can be
 * worked out by hand. The tests hold no state and need no engine host, so their order does not
 * matter. Component replacement and division are compared as whole values, while the rotation
 * results are rounded first.
 */
using System.Numerics;
using Engine.Mathematics;
using Morvenix.Helpers.Extensions;

namespace Foundation.Tests.Helpers;

public class ExtensionsVectorTests
{
    [Fact]
    public void SubReplacesOneComponent()
    {
        var flat = new Vector2(1, 2);
        var deep = new Vector3(1, 2, 3);
        Assert.Equal(new Vector2(9, 2), flat.SubX(9));
        Assert.Equal(new Vector2(1, 9), flat.SubY(9));
        // A flat vector has no Z to replace, so SubZ widens it: X and Y are carried over and the
        // argument becomes the third component.
        Assert.Equal(new Vector3(1, 2, 9), flat.SubZ(9));
        Assert.Equal(new Vector3(9, 2, 3), deep.SubX(9));
        Assert.Equal(new Vector3(1, 9, 3), deep.SubY(9));
        Assert.Equal(new Vector3(1, 2, 9), deep.SubZ(9));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), new Color(0.1f, 0.2f, 0.3f, 1f).SubA(0.5f));
    }

    [Fact]
    public void DivAndManhattanDistanceWorkPerComponent()
    {
        // Per component: 4/2 = 2, 9/-3 = -3 and 1/2 = 0.5.
        Assert.Equal(new Vector3(2, -3, 0.5f), new Vector3(4, 9, 1).Div(new Vector3(2, -3, 2)));
        // The sum of absolute differences: |1 - (-1)| + |1 - 4| = 2 + 3 = 5.
        Assert.Equal(5f, new Vector2(1, 1).GetManhattanDistance(new Vector2(-1, 4)));
        Assert.Equal(6f, new Vector3(0, 0, 0).GetManhattanDistance(new Vector3(1, -2, 3)));
        // Alpha counts too: 3 * 0.25 for the colour channels plus |1 - 0.75| gives 1.
        Assert.Equal(1f, new Color(0, 0, 0, 1).GetManhattanDistance(new Color(0.25f, 0.25f, 0.25f, 0.75f)), 5);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 10f, 10f, 0f, 1f)]                 // reaches the target when allowed
    [InlineData(1f, 0f, 0f, 1f, 0.5f, 0f, 0.87758f, 0.47943f)]     // turns by at most the angle step
    [InlineData(2f, 0f, 4f, 0f, 0f, 1f, 3f, 0f)]                   // length moves by at most the length step
    [InlineData(-1f, 0.01f, -1f, -0.01f, 1f, 0f, -1f, -0.01f)]     // turns the short way across pi
    public void RotateTowardsTurnsAndStretchesWithinItsSteps(
        float sx, float sy, float tx, float ty, float maxRadians, float maxMagnitude, float ex, float ey)
    {
        // In the second case the target is a quarter turn away but the step is 0.5 radians, so the
        // result is (cos 0.5, sin 0.5). In the last case the two directions lie about 0.02 radians
        // apart across pi, well inside the step of 1, so the target is reached.
        var result = new Vector2(sx, sy).RotateTowards(new Vector2(tx, ty), maxRadians, maxMagnitude);
        Assert.Equal(ex, result.X, 4);
        Assert.Equal(ey, result.Y, 4);
    }
}
