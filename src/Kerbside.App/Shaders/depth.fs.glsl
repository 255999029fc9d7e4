#version 330

// Depth only: colour writes are masked off while the shadow map is drawn.
out vec4 finalColor;

void main()
{
    finalColor = vec4(1.0);
}
